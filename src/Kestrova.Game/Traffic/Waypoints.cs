using Kestrova.Engine;

namespace Kestrova.Game.Traffic;

/// <summary>Container of one waypoint set; its direct children, in order, are the waypoints.</summary>
public sealed class Waypoints : Component
{
    /// <summary>The route is a loop: the last waypoint leads back to the first.</summary>
    public bool closed;

    /// <summary>Most agents of this set alive at once.</summary>
    public int max_cars = 3;

    /// <summary>A highway route (car sets).</summary>
    public bool Highway;

    /// <summary>Trucks with trailers may appear (car sets).</summary>
    public bool AllowTrucks;

    /// <summary>The waypoints, in route order.</summary>
    public Transform[] GetAllChildren() => Transform.Children.ToArray();
}
