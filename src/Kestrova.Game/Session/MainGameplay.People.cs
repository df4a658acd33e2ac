using Kestrova.Game.Profile;
using Kestrova.Game.Traffic;

namespace Kestrova.Game.Session;

/// <summary>The drive's walkers: one spawner per walking route of the map, above the weakest device class and never in multiplayer.</summary>
public partial class MainGameplay
{
    /// <summary>Periodic spawn band of walkers around the player, metres.</summary>
    public const float PedestriansNear = 90f, PedestriansFar = 200f;

    /// <summary>The walkers' spawners started for this drive.</summary>
    public readonly List<AI_Pedestrians> pedestrian_scripts = new();

    /// <summary>What the drive's walkers have done: alive now, the most alive at once, how many came and how many went.</summary>
    public int humans_alive, humans_most_alive, humans_spawned, humans_despawned;

    /// <summary>Starts a spawner on every walking route of the map around the player's vehicle.</summary>
    public void StartPedestrians()
    {
        if (Level.multiplayer == 1 || map == null || tempVehicle == null || Level.GetDeviceRange() == 0) return;
        foreach (var set in map.humans_waypoints)
        {
            if (set == null) continue;
            var spawner = GameObject.AddComponent<AI_Pedestrians>();
            spawner.Go(this, null, set.GameObject, tempVehicle, PedestriansNear, PedestriansFar, set.closed, set.max_cars);
            pedestrian_scripts.Add(spawner);
        }
    }

    /// <summary>A spawner placed a walker.</summary>
    public void PedestrianSpawned()
    {
        humans_alive++;
        humans_spawned++;
        if (humans_alive > humans_most_alive) humans_most_alive = humans_alive;
    }

    /// <summary>A walker went back to the pool.</summary>
    public void PedestrianDespawned()
    {
        humans_alive--;
        humans_despawned++;
    }
}
