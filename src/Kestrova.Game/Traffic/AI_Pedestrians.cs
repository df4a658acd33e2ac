using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Session;

namespace Kestrova.Game.Traffic;

/// <summary>The spawner of one walking route: every two seconds it tops the route up with walkers 90 to 200 m from the player.</summary>
public sealed class AI_Pedestrians : AgentSpawner
{
    /// <summary>The set's path, as the walkers' path mover follows it.</summary>
    public Transform[] path_script = Array.Empty<Transform>();
    /// <summary>The player's vehicle.</summary>
    public GameObject? player;
    public int maxHumans = 3;
    public int totalHumans;


    protected override Transform? Player => player?.Transform;
    public override int LiveCount => totalHumans;
    public override int MaxCount => maxHumans;
    protected override int CoinToss() => PeopleRandom.Range(0, 2);

    /// <summary>Starts the spawner on a route; the first walkers come with the first periodic pass.</summary>
    /// <param name="m_main">The drive's controller.</param>
    /// <param name="m_path_script">The route's path; null for the container's points.</param>
    /// <param name="m_waypointContainer">The route's container, whose children are its points.</param>
    /// <param name="m_player">The player's vehicle.</param>
    /// <param name="minDist">Nearest a new walker is placed, metres.</param>
    /// <param name="maxDist">Furthest a new walker is placed, metres.</param>
    /// <param name="closed">True when the route is a loop.</param>
    /// <param name="mhumans">Most walkers of this route at once.</param>
    public void Go(MainGameplay? m_main, Transform[]? m_path_script, GameObject? m_waypointContainer, GameObject? m_player, float minDist, float maxDist, bool closed, int mhumans)
    {
        Begin(m_main, m_waypointContainer, minDist, maxDist, closed);
        player = m_player;
        maxHumans = mhumans;
        path_script = m_path_script ?? waypoints;
    }

    public override void Spawn(Transform? pos, int next_waypoint)
    {
        if (pos == null || next_waypoint < 0 || next_waypoint >= waypoints.Length) return;
        totalHumans++;
        var next = waypoints[next_waypoint];
        if ((next.Position - pos.Position) is { } ahead && ahead.LengthSquared() > 1e-6f)
            pos.Rotation = MathUtil.LookRotation(ahead with { Y = 0 }, Vector3.UnitY);
        int k = PeopleRandom.Range(0, HumanTemplates.Count);
        var pool = ObjectPools.Get(HumanTemplates.PoolName);
        var copy = pool.Spawn(HumanTemplates.Names[k], pos.Position + new Vector3(0, SpawnLift, 0), pos.Rotation);
        var walker = copy?.GetComponent<AI_Human>();
        if (walker == null)
        {
            // A missing template, or one that is no walker, leaves the place empty; the count must not leak.
            if (copy != null) pool.Despawn(copy);
            totalHumans--;
            return;
        }
        CountSpawned();
        main?.PedestrianSpawned();
        walker.Initiate(this, path_script, next_waypoint, closedTrack, player?.Transform);
    }

    /// <summary>One of this route's walkers has gone.</summary>
    public void DecreaseHumans()
    {
        totalHumans--;
        despawned++;
        main?.PedestrianDespawned();
    }
}
