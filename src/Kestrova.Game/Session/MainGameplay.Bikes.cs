using Kestrova.Game.Profile;
using Kestrova.Game.Traffic;

namespace Kestrova.Game.Session;

/// <summary>The drive's cyclists: one spawner per cyclist set of the map, in the cars' band, none in multiplayer.</summary>
public partial class MainGameplay
{
    /// <summary>The cyclist spawners started for this drive.</summary>
    public readonly List<AI_BikeTraffic> bike_scripts = new();

    /// <summary>What the drive's cyclists have done: alive now, the most alive at once, how many came and how many went.</summary>
    public int bikes_alive, bikes_most_alive, bikes_spawned, bikes_despawned;

    /// <summary>Starts a spawner on every cyclist set of the map around the player's vehicle.</summary>
    public void StartBikes()
    {
        if (Level.multiplayer == 1 || map == null || tempVehicle == null) return;
        float near = map.isHighway ? HighwayTrafficNear : TrafficNear, far = map.isHighway ? HighwayTrafficFar : TrafficFar;
        foreach (var set in map.bike_waypoints)
        {
            if (set == null) continue;
            var spawner = GameObject.AddComponent<AI_BikeTraffic>();
            spawner.Go(this, set.GameObject, tempVehicle, near, far, set.closed, set.max_cars);
            bike_scripts.Add(spawner);
        }
    }

    /// <summary>A spawner placed a cyclist.</summary>
    public void BikeSpawned()
    {
        bikes_alive++;
        bikes_spawned++;
        if (bikes_alive > bikes_most_alive) bikes_most_alive = bikes_alive;
    }

    /// <summary>A cyclist went back to the pool.</summary>
    public void BikeDespawned()
    {
        bikes_alive--;
        bikes_despawned++;
    }
}
