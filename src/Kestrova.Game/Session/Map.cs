using Kestrova.Engine;
using Kestrova.Game.Traffic;

namespace Kestrova.Game.Session;

/// <summary>Root of a map scene: the waypoint sets the session starts its spawners on, and the highway flag.</summary>
public sealed class Map : Component
{
    /// <summary>Traffic car sets, one spawner each.</summary>
    public Waypoints[] waypoints = Array.Empty<Waypoints>();

    /// <summary>Cyclist sets.</summary>
    public Waypoints[] bike_waypoints = Array.Empty<Waypoints>();

    /// <summary>Pedestrian path sets.</summary>
    public Waypoints[] humans_waypoints = Array.Empty<Waypoints>();

    /// <summary>A highway map widens the traffic spawn band.</summary>
    public bool isHighway;

    /// <summary>The walled-in ground of the map, or null when the map has no edge set.</summary>
    public WorldArea? area;
}
