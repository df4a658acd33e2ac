using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;

namespace Kestrova.Game.Traffic;

/// <summary>The spawner of one car set: fills it near the player at the start and tops it up every two seconds.</summary>
public sealed class AI_Traffic : AgentSpawner
{
    /// <summary>The player's vehicle, whatever its kind.</summary>
    public GameObject? truck;
    public int totalCars;
    public int maxCars = 2;
    public bool highway;
    public bool main_menu;
    public bool headlights_on;
    public bool allow_trucks;
    public Transform?[] possibleWaypoints = new Transform?[3];
    public Transform?[] lastWaypoints = new Transform?[3];
    public int[] pWNumber = Array.Empty<int>();
    public int pCounter, lCounter;


    protected override Transform? Player => truck?.Transform;
    public override int LiveCount => totalCars;
    public override int MaxCount => maxCars;
    protected override float NearRadius => highway ? HighwayCheckRadius : CheckRadius;

    /// <summary>Starts the spawner on a set and fills it around the player.</summary>
    public void Go(MainGameplay? m_main, GameObject? m_waypointContainer, GameObject? m_truck, float minDist, float maxDist, bool closed, bool hw, int mcars, bool mm, bool lights_on)
    {
        Begin(m_main, m_waypointContainer, minDist, maxDist, closed);
        truck = m_truck;
        main_menu = mm;
        headlights_on = lights_on;
        possibleWaypoints = new Transform?[3];
        lastWaypoints = new Transform?[3];
        pWNumber = Array.Empty<int>();
        allow_trucks = waypointContainer?.GetComponent<Waypoints>()?.AllowTrucks ?? false;
        maxCars = CapOnThisDevice(mcars);
        highway = hw;
        SpawnAroundPlayer();
    }

    /// <summary>The most vehicles a set holds on this device: the weakest class keeps one per set.</summary>
    public static int CapOnThisDevice(int max_cars) => Level.GetDeviceRange() == 0 ? 1 : max_cars;

    /// <summary>The first fill: only waypoints 15 to 50 m from the player.</summary>
    public void SpawnAroundPlayer() => SpawnPass(FirstFillNear, FirstFillFar, periodic: false);

    public override void Spawn(Transform? pos, int next_waypoint)
    {
        if (pos == null || next_waypoint < 0 || next_waypoint >= waypoints.Length) return;
        totalCars++;
        var next = waypoints[next_waypoint];
        if ((next.Position - pos.Position) is { } ahead && ahead.LengthSquared() > 1e-6f)
            pos.Rotation = MathUtil.LookRotation(ahead, Vector3.UnitY);
        int n = TrafficRandom.Range(0, allow_trucks ? TrafficTemplates.VehicleCount : TrafficTemplates.VehiclesWithoutTrailers);
        var pool = ObjectPools.Get(TrafficTemplates.PoolName);
        var vehicle = pool.Spawn(TrafficTemplates.VehicleNames[n], pos.Position + new Vector3(0, SpawnLift, 0), pos.Rotation);
        var car = vehicle?.GetComponent<AI_Car>();
        if (car == null)
        {
            // A template that is missing or is no traffic vehicle leaves the place empty; the count must not leak.
            if (vehicle != null) pool.Despawn(vehicle);
            totalCars--;
            return;
        }
        CountSpawned();
        main?.TrafficSpawned();
        car.Initiate(this, closedTrack, waypoints, next_waypoint, truck?.Transform, highway, headlights_on, TrafficTemplates.IsTruck(n));
        if (!TrafficTemplates.PullsTrailer(n)) return;
        int m = TrafficRandom.Range(0, TrafficTemplates.TrailerCount);
        var at = car.trailer_spawn?.Position ?? vehicle!.Transform.Position;
        var trailer = pool.Spawn(TrafficTemplates.TrailerNames[m], at, pos.Rotation);
        if (trailer != null) car.AttachTraier(trailer);
        // Every copy of that trailer is out: a tractor never drives without one, so it goes again at once.
        else car.KillMe();
    }

    /// <summary>One of this set's vehicles has gone.</summary>
    public void DecreaseCars()
    {
        totalCars--;
        despawned++;
        main?.TrafficDespawned();
    }

    /// <summary>Ends every traffic vehicle alive in the pool.</summary>
    public static void KillAllCars()
    {
        var pool = ObjectPools.Find(TrafficTemplates.PoolName);
        if (pool == null) return;
        // Each kill reorders the pool's list (and may take a trailer with it), so look again after each one.
        for (bool killed = true; killed;)
        {
            killed = false;
            foreach (var o in pool.Spawned)
            {
                if (o.GetComponent<AI_Car>() is not { go: true } car) continue;
                car.KillMe();
                killed = true;
                break;
            }
        }
    }

    /// <summary>Hands every traffic vehicle a new player to watch.</summary>
    public void ChangeTarget(Transform p)
    {
        truck = p.GameObject;
        var pool = ObjectPools.Find(TrafficTemplates.PoolName);
        if (pool == null) return;
        foreach (var o in pool.Spawned)
            if (o.GetComponent<AI_Car>() is { } car) car.player = p;
    }

    /// <summary>True unless one of the first <see cref="pCounter"/> work entries stands exactly at a position.</summary>
    public bool IsNotChoosen(Vector3 wayp)
    {
        for (int i = 0; i < pCounter && i < possibleWaypoints.Length; i++)
            if (possibleWaypoints[i] is { } p && p.Position == wayp) return false;
        return true;
    }

    /// <summary>True unless a waypoint is one of the last-used work entries.</summary>
    public bool IsNotLast(Transform wayp) => Array.IndexOf(lastWaypoints, wayp) < 0;
}
