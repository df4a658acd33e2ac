using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Game.Session;

namespace Kestrova.Game.Traffic;

/// <summary>
/// What every spawner of a waypoint set shares: the set, the player, the distance band and the pass that
/// looks along the set for places to put a new agent. A kind of agent adds only its own <see cref="Spawn"/>.
/// </summary>
public abstract class AgentSpawner : Component
{
    public MainGameplay? main;
    public GameObject? waypointContainer;
    public Transform[] waypoints = Array.Empty<Transform>();
    public float minimumDistance = 200, maximumDistance = 350;
    public bool closedTrack = true;
    public float last_update;

    /// <summary>What this spawner has done: the most of its agents alive at once, how many it spawned and how many went.</summary>
    public int most_alive, spawned, despawned;

    /// <summary>Counts an agent just placed; <see cref="LiveCount"/> already includes it.</summary>
    protected void CountSpawned()
    {
        spawned++;
        if (LiveCount > most_alive) most_alive = LiveCount;
    }

    /// <summary>What every kind's start sets alike: the drive, the set and its band; the set's waypoints are read.</summary>
    protected void Begin(MainGameplay? m_main, GameObject? m_waypointContainer, float minDist, float maxDist, bool closed)
    {
        main = m_main;
        waypointContainer = m_waypointContainer;
        minimumDistance = minDist;
        maximumDistance = maxDist;
        closedTrack = closed;
        GetWaypoints();
    }

    /// <summary>Seconds of game clock between two periodic passes.</summary>
    public const float PassInterval = 2f;

    /// <summary>Distance band of the first fill of a car set, metres.</summary>
    public const float FirstFillNear = 15f, FirstFillFar = 50f;

    /// <summary>Radius around a waypoint kept clear of traffic, metres (a highway car set keeps more).</summary>
    public const float CheckRadius = 15f, HighwayCheckRadius = 30f;

    /// <summary>Agents are placed this far above their waypoint.</summary>
    public const float SpawnLift = 0.2f;

    /// <summary>The player's vehicle; spawning is around it.</summary>
    protected abstract Transform? Player { get; }

    /// <summary>Agents of this set alive now.</summary>
    public abstract int LiveCount { get; }

    /// <summary>Most agents of this set alive at once.</summary>
    public abstract int MaxCount { get; }

    /// <summary>Radius of <see cref="CheckSomethingNear"/> for this set.</summary>
    protected virtual float NearRadius => CheckRadius;

    /// <summary>The spawn pass's draw of 0 or 1 for a candidate waypoint, from this kind of agent's own random sequence.</summary>
    protected virtual int CoinToss() => TrafficRandom.Range(0, 2);

    /// <summary>Places one agent at waypoint <paramref name="pos"/> heading for waypoint <paramref name="next_waypoint"/>.</summary>
    public abstract void Spawn(Transform? pos, int next_waypoint);

    /// <summary>Reads the set: the container's direct children, in order.</summary>
    public void GetWaypoints() => waypoints = GetAllChildren(waypointContainer);

    public static Transform[] GetAllChildren(GameObject? container) => container == null ? Array.Empty<Transform>() : container.Transform.Children.ToArray();

    /// <summary>A new array with the elements in reverse order.</summary>
    public static Transform[] InvertWaypoints(Transform[] w)
    {
        var copy = (Transform[])w.Clone();
        Array.Reverse(copy);
        return copy;
    }

    protected override void OnLateUpdate()
    {
        if (MainGameplay.paused) return;
        float now = Time.Scaled;
        if (now - last_update <= PassInterval) return;
        last_update = now;
        if (LiveCount >= MaxCount) return;
        SpawnPass(minimumDistance, maximumDistance, periodic: true);
    }

    /// <summary>
    /// Walks the set once and spawns at each waypoint whose distance from the player lies inside the band,
    /// whose successor leads away from the player or towards it (a coin toss per candidate), and that has
    /// no traffic near; stops once the set is full.
    /// </summary>
    public void SpawnPass(float lower, float upper, bool periodic)
    {
        var player = Player;
        for (int i = 0; i < waypoints.Length && LiveCount < MaxCount; i++)
        {
            var w = waypoints[i];
            if (w == null || w.GameObject.IsDestroyed) continue;
            int next = i + 1 < waypoints.Length ? i + 1 : 0;
            var n = waypoints[next];
            if (n == null || n.GameObject.IsDestroyed) continue;
            if (player == null || player.GameObject.IsDestroyed) { if (periodic) return; continue; }
            float d1 = Vector3.Distance(player.Position, w.Position);
            float d2 = Vector3.Distance(player.Position, n.Position);
            int r = CoinToss();
            if (!(d1 > lower && d1 < upper)) continue;
            if (r == 0 ? !(d2 > d1) : !(d1 > d2)) continue;
            if (CheckSomethingNear(w) || OnThePlayersRig(w, d1)) continue;
            Spawn(w, next);
        }
    }

    /// <summary>Clearance kept between a new agent's waypoint and the player's vehicle, metres each way: room for a tractor's trailer, which trails that far behind its waypoint.</summary>
    public const float PlayerClearance = 16f;

    /// <summary>Beyond this distance from the player's vehicle no waypoint can be that close to it.</summary>
    private const float RigReach = 45f;

    /// <summary>
    /// True when the player's vehicle stands too close to a waypoint for an agent to be placed there: the band
    /// is measured from the vehicle's middle, so without this a tractor placed 15 m ahead of a lorry would
    /// bring its trailer down on the lorry's cab.
    /// </summary>
    public bool OnThePlayersRig(Transform w, float distanceToPlayer)
    {
        if (distanceToPlayer > RigReach) return false;
        var clearance = new Vector3(PlayerClearance, 3f, PlayerClearance);
        return Physics.OverlapBox(w.Position, clearance, LayerMask.Of(GameLayers.PlayerBody)).Count > 0;
    }

    /// <summary>True when a collider tagged "Traffic" lies within the set's check radius of a waypoint.</summary>
    public bool CheckSomethingNear(Transform w)
    {
        var pool = ObjectPools.Find(TrafficTemplates.PoolName);
        if (pool == null) return false;
        var at = w.Position;
        float r2 = NearRadius * NearRadius;
        var live = pool.Spawned;
        for (int i = 0; i < live.Count; i++)
        {
            var collider = live[i].GetComponent<Collider>();
            if (collider == null || collider.GameObject.Tag != TrafficTemplates.Tag || !collider.IsActiveAndEnabled) continue;
            var (min, max) = collider.Bounds;
            if (Vector3.DistanceSquared(Vector3.Clamp(at, min, max), at) <= r2) return true;
        }
        return false;
    }
}
