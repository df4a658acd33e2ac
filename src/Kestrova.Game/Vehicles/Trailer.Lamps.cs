using Kestrova.Engine;

namespace Kestrova.Game.Vehicles;

/// <summary>A towed trailer; its single lamps follow the towing vehicle's.</summary>
public partial class Trailer : Component
{
    public VehicleLight? stops;
    public VehicleLight? blinkers_left;
    public VehicleLight? blinkers_right;
    /// <summary>Tail and position lamps, lit with the low beam.</summary>
    public VehicleLight? pozitii_spate;
    /// <summary>Reversing lamp.</summary>
    public VehicleLight? rear_lights;
}
