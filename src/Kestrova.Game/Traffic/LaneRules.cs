using Kestrova.Engine;

namespace Kestrova.Game.Traffic;

/// <summary>A lane that traffic yields to while it is marked occupied.</summary>
public sealed class Lane : Component
{
    /// <summary>The lane is taken; vehicles that yield to it wait.</summary>
    public bool occupied;
}

/// <summary>The start of a lane check: a vehicle that passes this volume yields to <see cref="lane"/>.</summary>
public sealed class CheckLane : Component
{
    /// <summary>The lane to yield to; set in the scene.</summary>
    public Lane? lane;
}

/// <summary>A railway crossing as the traffic waiting at it sees it.</summary>
public interface IRailwayStop
{
    /// <summary>True while road traffic may cross.</summary>
    bool traffic_go { get; }
}
