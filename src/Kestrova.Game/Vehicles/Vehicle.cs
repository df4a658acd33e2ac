using Kestrova.Engine;
using Kestrova.Game.Session;

namespace Kestrova.Game.Vehicles;

/// <summary>
/// The player's vehicle as the game sees it: which category it is and which drive it belongs to. Its
/// reactions to the road's rule volumes, its lamps and its signals build on this.
/// </summary>
public partial class Vehicle : Component
{
    /// <summary>0 car, 1 bus, 2 truck.</summary>
    public int category;

    /// <summary>The session controller of the drive; set by the session set-up.</summary>
    public MainGameplay? main;

    /// <summary>Cruise control is holding the speed; the throttle then stays light.</summary>
    public bool cruiseControl;
}
