using Kestrova.Engine;
using Kestrova.Game.Profile;
using Kestrova.Game.Traffic;

namespace Kestrova.Game.Session;

/// <summary>The drive's road traffic: one spawner per car set of the map, none in multiplayer.</summary>
public partial class MainGameplay
{
    /// <summary>Periodic spawn band around the player on an ordinary map, and on a highway map, metres.</summary>
    public const float TrafficNear = 120f, TrafficFar = 250f, HighwayTrafficNear = 200f, HighwayTrafficFar = 400f;

    /// <summary>The traffic spawners started for this drive.</summary>
    public readonly List<AI_Traffic> traffic_scripts = new();

    /// <summary>Fills the agents' pools for the most vehicles, cyclists and walkers the map's sets hold at once on this device.</summary>
    public void ReadyPools()
    {
        if (Level.multiplayer == 1 || map == null || tempVehicle == null) return;
        int vehicles = map.waypoints.Where(s => s != null).Sum(s => AI_Traffic.CapOnThisDevice(s.max_cars));
        bool trailers = map.waypoints.Any(s => s != null && s.AllowTrucks);
        int bikes = map.bike_waypoints.Where(s => s != null).Sum(s => s.max_cars);
        int walkers = Level.GetDeviceRange() == 0 ? 0 : map.humans_waypoints.Where(s => s != null).Sum(s => s.max_cars);
        PoolContents.Ready(vehicles, trailers, bikes, walkers);
    }

    /// <summary>Starts a spawner on every car set of the map around the player's vehicle.</summary>
    public void StartTraffic()
    {
        if (Level.multiplayer == 1 || map == null || tempVehicle == null) return;
        float near = map.isHighway ? HighwayTrafficNear : TrafficNear, far = map.isHighway ? HighwayTrafficFar : TrafficFar;
        foreach (var set in map.waypoints)
        {
            if (set == null) continue;
            var spawner = GameObject.AddComponent<AI_Traffic>();
            spawner.Go(this, set.GameObject, tempVehicle, near, far, set.closed, set.Highway, set.max_cars, false, false);
            traffic_scripts.Add(spawner);
        }
    }

    /// <summary>What the drive's traffic has done: vehicles alive now, the most alive at once, how many came and how many went.</summary>
    public int traffic_alive, traffic_most_alive, traffic_spawned, traffic_despawned;

    /// <summary>A spawner placed a vehicle.</summary>
    public void TrafficSpawned()
    {
        traffic_alive++;
        traffic_spawned++;
        if (traffic_alive > traffic_most_alive) traffic_most_alive = traffic_alive;
    }

    /// <summary>A vehicle went back to the pool.</summary>
    public void TrafficDespawned()
    {
        traffic_alive--;
        traffic_despawned++;
    }
}
