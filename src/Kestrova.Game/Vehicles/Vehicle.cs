using Kestrova.Engine;
using Kestrova.Engine.Audio;
using Kestrova.Game.Controls;
using Kestrova.Game.Session;

namespace Kestrova.Game.Vehicles;

/// <summary>
/// The player's vehicle as the game sees it: which category it is and which drive it belongs to, its
/// reactions to the road's rule volumes, its lamps and its signals.
/// </summary>
public partial class Vehicle : Component
{
    /// <summary>0 car, 1 bus, 2 truck.</summary>
    public int category;

    /// <summary>The session controller of the drive; set by the session set-up.</summary>
    public MainGameplay? main;

    /// <summary>The vehicle's input bridge; set on the template.</summary>
    public VehicleController? vehicleController;

    /// <summary>Cruise control is holding the speed; the throttle then stays light.</summary>
    public bool cruiseControl;

    /// <summary>Played when the engine is started and stopped.</summary>
    public AudioSource? start_engine;
    public AudioSource? stop_engine;

    /// <summary>Normal (not sport) mode: the share of power and torque kept, and the shift engine speeds.</summary>
    public float normalmode_decrease_factor = 0.8f;
    public float shift_up_normalmode = 4500f;
    public float shift_down_normalmode = 2000f;
}
