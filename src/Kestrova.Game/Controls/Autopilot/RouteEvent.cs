using Kestrova.Engine;

namespace Kestrova.Game.Controls.Autopilot;

/// <summary>What a rule volume on the route asks of the driver.</summary>
public enum RouteEventKind
{
    /// <summary>A stop sign's line: come to a full stop before it.</summary>
    StopLine,
    /// <summary>A traffic light's stop line: wait while it is red.</summary>
    TrafficLight,
    /// <summary>A pedestrian crossing: wait while somebody is on it.</summary>
    Crossing,
    /// <summary>A level crossing's stop volume: wait while the crossing is closed.</summary>
    LevelCrossing,
    /// <summary>A speed sign: its tag carries the limit.</summary>
    SpeedLimit,
    /// <summary>A tunnel mouth: headlights on.</summary>
    Tunnel,
    /// <summary>A turn ahead: signal left.</summary>
    TurnLeft,
    /// <summary>A turn ahead: signal right.</summary>
    TurnRight,
    /// <summary>The notice that the finish is to be reached in reverse.</summary>
    ReversePark,
    /// <summary>The finish.</summary>
    Finish,
    /// <summary>A police check point's area: stop in it and wait until the policeman has finished.</summary>
    PoliceCheck,
}

/// <summary>
/// A rule volume that the route runs through, from the distance where the route enters it to where it
/// leaves it. The volume itself is kept because lights and crossings change its tag as the drive goes on.
/// </summary>
public sealed record RouteEvent(RouteEventKind Kind, float Enter, float Exit, GameObject Volume)
{
    /// <summary>The volume's tag as it is now.</summary>
    public string Tag => Volume.Tag;
}
