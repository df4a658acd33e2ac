using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Session;

namespace Kestrova.Game.Traffic;

/// <summary>
/// The spawner of one cyclist set. It has no first fill: its first cyclists come with the first periodic
/// pass, a little over two seconds into the drive, within the same band as the cars.
/// </summary>
public sealed class AI_BikeTraffic : AgentSpawner
{
    /// <summary>The cyclists' template in the pool "Traffic".</summary>
    public const string TemplateName = "traffic_bike";

    /// <summary>The player's vehicle, whatever its kind.</summary>
    public GameObject? truck;
    public int totalBikes;
    public int maxBikes = 2;
    // Never set for cyclists; kept so that a cyclist set reads like a car set.
    public bool highway, main_menu, headlights_on, allow_trucks;
    public Transform?[] possibleWaypoints = new Transform?[3];
    public Transform?[] lastWaypoints = new Transform?[3];
    public int[] pWNumber = Array.Empty<int>();
    public int pCounter, lCounter;


    protected override Transform? Player => truck?.Transform;
    public override int LiveCount => totalBikes;
    public override int MaxCount => maxBikes;

    /// <summary>Starts the spawner on a set; the first cyclists come with the first periodic pass.</summary>
    public void Go(MainGameplay? m_main, GameObject? m_waypointContainer, GameObject? m_truck, float minDist, float maxDist, bool closed, int mcars)
    {
        Begin(m_main, m_waypointContainer, minDist, maxDist, closed);
        truck = m_truck;
        maxBikes = mcars;
        possibleWaypoints = new Transform?[3];
        lastWaypoints = new Transform?[3];
        pWNumber = Array.Empty<int>();
    }

    public override void Spawn(Transform? pos, int next_waypoint)
    {
        if (pos == null || next_waypoint < 0 || next_waypoint >= waypoints.Length) return;
        totalBikes++;
        var ahead = waypoints[next_waypoint].Position - pos.Position;
        if (ahead.LengthSquared() > 1e-6f) pos.Rotation = MathUtil.LookRotation(ahead, Vector3.UnitY);
        var pool = ObjectPools.Get(TrafficTemplates.PoolName);
        var bike = pool.Spawn(TemplateName, pos.Position + new Vector3(0, SpawnLift, 0), pos.Rotation);
        var rider = bike?.GetComponent<BikeRider>();
        if (rider == null)
        {
            // A template that is missing or is no cyclist leaves the place empty; the count must not leak.
            if (bike != null) pool.Despawn(bike);
            totalBikes--;
            return;
        }
        CountSpawned();
        main?.BikeSpawned();
        rider.Initiate(this, closedTrack, waypoints, next_waypoint, truck?.Transform);
    }

    /// <summary>One of this set's cyclists has gone.</summary>
    public void DecreaseBikes()
    {
        totalBikes--;
        despawned++;
        main?.BikeDespawned();
    }
}
