using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;

namespace Kestrova.Game.Tests.Traffic;

/// <summary>
/// A headless engine with the shipped traffic templates, a stand-in player's vehicle and routes laid by hand
/// on flat ground: small enough to see one rule of traffic at a time.
/// </summary>
public sealed class TrafficFixture : IDisposable
{
    public const float Step = 0.035f;

    public TrafficFixture(int seed = 7)
    {
        Game = new GameFixture(Step);
        TrafficRandom.Reseed(seed);
        Player = new GameObject("player") { Layer = GameLayers.PlayerBody, Tag = TrafficTemplates.DrivableTag };
        var body = Player.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        Player.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4.2f);
        Player.Transform.Position = AsideOfTheRoutes;
    }

    /// <summary>Where the player stands unless a test moves it: beside the routes, near enough to keep traffic alive.</summary>
    public static readonly Vector3 AsideOfTheRoutes = new(40, 0.7f, 100);

    public GameFixture Game { get; }
    public GameObject Player { get; }
    public ObjectPool Pool => ObjectPools.Get(TrafficTemplates.PoolName);

    /// <summary>A waypoint set through points, as the map builder makes one.</summary>
    public Waypoints Route(IEnumerable<Vector3> points, bool closed = false, int maxCars = 3, bool allowTrucks = false, bool highway = false)
    {
        var container = new GameObject("route");
        var set = container.AddComponent<Waypoints>();
        (set.closed, set.max_cars, set.AllowTrucks, set.Highway) = (closed, maxCars, allowTrucks, highway);
        int i = 0;
        foreach (var p in points) GameObject.Create("wp" + i++, p, Quaternion.Identity, container.Transform);
        return set;
    }

    /// <summary>A straight route north along x = 0, a waypoint every <paramref name="spacing"/> metres.</summary>
    public Waypoints Straight(float length = 200, float spacing = 10, bool closed = false) =>
        Route(Enumerable.Range(0, (int)(length / spacing) + 1).Select(k => new Vector3(0, 0, k * spacing)), closed);

    /// <summary>A spawner started on a set with a distance band.</summary>
    public AI_Traffic Spawner(Waypoints set, float near = 120, float far = 250)
    {
        var go = new GameObject("spawner");
        var spawner = go.AddComponent<AI_Traffic>();
        spawner.Go(null, set.GameObject, Player, near, far, set.closed, set.Highway, set.max_cars, false, false);
        return spawner;
    }

    /// <summary>A vehicle of a template placed on a route's waypoint, heading for the next, as the spawner places one.</summary>
    public AI_Car Car(Waypoints set, int at = 0, int template = 0, AI_Traffic? spawner = null)
    {
        var route = set.GetAllChildren();
        int next = at + 1 < route.Length ? at + 1 : 0;
        var facing = MathUtil.LookRotation(route[next].Position - route[at].Position, Vector3.UnitY);
        var car = Pool.Spawn(TrafficTemplates.VehicleNames[template], route[at].Position, facing)!.GetComponent<AI_Car>()!;
        if (spawner != null) spawner.totalCars++;
        car.Initiate(spawner, set.closed, route, next, Player.Transform, set.Highway, false, TrafficTemplates.IsTruck(template));
        return car;
    }

    /// <summary>A trigger volume with a tag across the route at a distance north, 4 m deep.</summary>
    public GameObject Volume(string tag, float z, float depth = 4)
    {
        var go = new GameObject("volume_" + tag) { Tag = tag, Layer = GameLayers.RuleVolumes };
        go.Transform.Position = new Vector3(0, 1, z);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(6, 3, depth);
        return go;
    }

    public void Frames(int count = 1) => Game.Frames(count);

    /// <summary>Runs about this much game time.</summary>
    public void Seconds(float seconds) => Game.Frames(Math.Max(1, (int)MathF.Round(seconds / Step)));

    /// <summary>Runs frames until a condition holds; fails after a game-time limit.</summary>
    public void Until(Func<bool> condition, float limitSeconds = 30) => Game.FramesUntil(condition, (int)(limitSeconds / Step));

    public void Dispose() => Game.Dispose();
}
