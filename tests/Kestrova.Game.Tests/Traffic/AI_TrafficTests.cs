/*
 * Tests where the car spawner AI_Traffic puts traffic on a set of waypoints, what limits it and
 * how cars go back to the pool. A test lays a route in its own TrafficFixture, stands the player
 * where the distances matter, and only then creates the spawner, because the first fill happens
 * during that setup and measures from the player. Results are read from the spawner's counters and
 * from the fixture's pool, which holds trailers as well as cars. MainWithMap serves the tests that
 * go through MainGameplay.StartTraffic instead of creating a spawner directly.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;

namespace Kestrova.Game.Tests.Traffic;

public sealed class AI_TrafficTests
{
    /// <summary>
    /// Trailers share the pool but carry no AI_Car, so OfType drops the nulls they give. The query
    /// is lazy and reads the pool anew each time it is enumerated.
    /// </summary>
    private static IEnumerable<AI_Car> Live(TrafficFixture f) =>
        f.Pool.Spawned.Select(o => o.GetComponent<AI_Car>()).OfType<AI_Car>();

    private static float DistanceToPlayer(TrafficFixture f, GameObject o) => Vector3.Distance(f.Player.Transform.Position, o.Transform.Position);

    /// <summary>A long straight set with a waypoint every 5 m and the player standing on it at its start.</summary>
    private static Waypoints LongSet(TrafficFixture f, int maxCars, float length = 600)
    {
        // The extra one closes the range: 600 m gives 121 waypoints, from z = 0 to z = 600.
        var set = f.Route(Enumerable.Range(0, (int)(length / 5) + 1).Select(k => new Vector3(0, 0, k * 5f)), maxCars: maxCars);
        f.Player.Transform.Position = new Vector3(3.5f, 0.7f, 0);
        return set;
    }

    [Fact]
    public void The_first_fill_uses_only_waypoints_fifteen_to_fifty_metres_away_and_keeps_fifteen_metres_between_cars()
    {
        using var f = new TrafficFixture();
        var spawner = f.Spawner(LongSet(f, maxCars: 40));

        // Forty cars cannot fit into a 35 m stretch with these gaps, so the count is compared with
        // the spawner's own total and not with maxCars.
        var placed = f.Pool.Spawned.Where(o => o.GetComponent<AI_Car>() != null).ToList();
        Assert.NotEmpty(placed);
        Assert.Equal(spawner.totalCars, placed.Count);
        Assert.All(placed, o => Assert.InRange(DistanceToPlayer(f, o), 15f - 0.3f, 50f + 0.3f));
        var z = placed.Select(o => o.Transform.Position.Z).Order().ToList();
        // The route runs along z, so after sorting, the difference between neighbours is the gap
        // between two cars' middles. With a single car there are no pairs and this check passes.
        Assert.All(z.Zip(z.Skip(1)), p => Assert.True(p.Second - p.First > AgentSpawner.CheckRadius, $"{p.First} and {p.Second}"));
    }

    [Theory]
    [InlineData(false, 120f, 250f)]
    [InlineData(true, 200f, 400f)]
    public void Later_spawns_only_come_inside_the_maps_band(bool highwayMap, float near, float far)
    {
        using var f = new TrafficFixture();
        var set = LongSet(f, maxCars: 40, length: 800);
        // This moves the player to z = -100, so the nearest waypoint is 100 m away and the first
        // fill finds nothing in its 15-50 m band.
        var main = MainWithMap(f, set, highwayMap);
        main.StartTraffic();
        var spawner = Assert.Single(main.traffic_scripts);
        Assert.Equal((near, far), (spawner.minimumDistance, spawner.maximumDistance));
        AI_Traffic.KillAllCars();
        Assert.Equal(0, spawner.totalCars);

        // The controller stays switched off in this fixture, so the spawner is run by hand on a live object.
        var runner = new GameObject("runner").AddComponent<AI_Traffic>();
        runner.Go(null, set.GameObject, f.Player, spawner.minimumDistance, spawner.maximumDistance, false, false, 40, false, false);
        Assert.Equal(0, runner.totalCars);       // nothing within 15-50 m: the player stands off the set's start
        var seen = new HashSet<GameObject>();
        // From z = -100 the 120-250 m band covers about z = 20 to 150, and the highway's 200-400 m
        // about z = 100 to 300, so both lie well within the 800 m set. A car is measured only in
        // the frame it is first seen, because afterwards it may drive out of the band; the 1 m
        // margin allows for movement within that frame.
        for (int i = 0; i < 200; i++)
        {
            f.Frames(1);
            foreach (var o in f.Pool.Spawned.Where(o => o.GetComponent<AI_Car>() != null && seen.Add(o)))
                Assert.InRange(DistanceToPlayer(f, o), near - 1f, far + 1f);
        }
        Assert.NotEmpty(seen);
    }

    /// <summary>
    /// Replaces the player position that LongSet chose, so a test that needs another one must set
    /// it after this call.
    /// </summary>
    private static MainGameplay MainWithMap(TrafficFixture f, Waypoints set, bool highway)
    {
        var go = new GameObject("MainGameplay");
        // Switched off before MainGameplay is added, so the component never sits on an active
        // object and the tests call StartTraffic themselves.
        go.SetActive(false);
        var main = go.AddComponent<MainGameplay>();
        var mapObject = new GameObject("map");
        main.map = mapObject.AddComponent<Map>();
        main.map.waypoints = new[] { set };
        main.map.isHighway = highway;
        main.tempVehicle = f.Player;
        // Start the far end of the set off the first-fill band.
        f.Player.Transform.Position = new Vector3(3.5f, 0.7f, -100);
        return main;
    }

    [Fact]
    public void A_multiplayer_drive_starts_no_traffic()
    {
        using var f = new TrafficFixture();
        var main = MainWithMap(f, LongSet(f, 5), false);
        Level.multiplayer = 1;
        main.StartTraffic();
        Assert.Empty(main.traffic_scripts);
        Assert.Empty(Live(f));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 6)]
    [InlineData(2, 6)]
    public void On_the_weakest_devices_a_car_set_holds_one_car(int deviceClass, int cap)
    {
        using var f = new TrafficFixture();
        // The device class has to be set before the spawner is created, since the limit is already
        // fixed when the test reads it. The set asks for 6 cars: class 0 cuts that to 1, classes 1
        // and 2 leave it alone.
        Level.SetDeviceRange(deviceClass);
        var spawner = f.Spawner(LongSet(f, maxCars: 6));
        Assert.Equal(cap, spawner.maxCars);
        Assert.InRange(spawner.totalCars, 1, cap);
    }

    /// <summary>
    /// The pairs straddle the check radius by a metre each way: 14 and 16 m on a normal set, 29 and
    /// 31 m on a highway.
    /// </summary>
    public static TheoryData<bool, float, string, bool> Neighbours => new()
    {
        // highway set, distance of the neighbour's nearest side from the waypoint, its tag, blocks
        { false, 14f, TrafficTemplates.Tag, true },
        { false, 16f, TrafficTemplates.Tag, false },
        { true, 29f, TrafficTemplates.Tag, true },
        { true, 31f, TrafficTemplates.Tag, false },
        { false, 3f, "Bike", false },            // cyclists never block a waypoint
    };

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void A_waypoint_with_traffic_within_the_check_radius_is_not_used(bool highway, float distance, string tag, bool blocks)
    {
        using var f = new TrafficFixture();
        // The pool spawns by template name, so the bicycle must be registered before Spawn asks
        // for it. Its 1.8 m box gives the half length of 0.9 used below.
        f.Game.Engine.Resources.RegisterTemplate("test_bike", () =>
        {
            var bike = new GameObject("test_bike") { Tag = "Bike", Layer = GameLayers.Cyclists };
            bike.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.6f, 1.8f);
            return bike;
        });
        var set = f.Route(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10) }, highway: highway);
        var spawner = f.Spawner(set);
        string template = tag == "Bike" ? "test_bike" : TrafficTemplates.VehicleNames[0];
        // A saloon is 4.6 m long: its centre stands half of that beyond its nearest side.
        float half = tag == "Bike" ? 0.9f : 2.3f;
        // For a distance of 14 the saloon's middle goes to z = -16.3, which leaves its front at z
        // = -14, exactly 14 m from the waypoint at the origin.
        f.Pool.Spawn(template, new Vector3(0, 0, -(distance + half)), Quaternion.Identity);
        f.Frames(1);
        spawner.highway = highway;
        Assert.Equal(blocks, spawner.CheckSomethingNear(set.Transform.GetChild(0)));
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(17f, true)]      // a trailer behind a tractor placed here would reach the player's cab
    [InlineData(19f, false)]
    [InlineData(40f, false)]
    public void No_agent_is_placed_where_it_or_its_trailer_would_land_on_the_players_vehicle(float ahead, bool refused)
    {
        using var f = new TrafficFixture();
        var set = f.Route(new[] { new Vector3(0, 0, ahead), new Vector3(0, 0, ahead + 10) });
        f.Player.Transform.Position = new Vector3(0, 0.7f, 0);     // its body reaches 2.1 m ahead of its middle
        f.Frames(1);
        var spawner = f.Spawner(set, near: 500, far: 600);
        // Cars head away from the player here, so a trailer would stretch back towards it. The
        // player's front is at z = 2.1: a waypoint at 17 leaves 14.9 m and is refused, one at 19
        // leaves 16.9 m and is accepted.
        Assert.Equal(refused, spawner.OnThePlayersRig(set.Transform.GetChild(0), ahead));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_trucks_allowed_a_set_still_gets_trucks_ten_to_twelve_but_never_a_trailer(bool allowTrucks)
    {
        // The seed fixes the random choices, so the 400 draws below give the same vehicles on each
        // run and the check that every name turned up is repeatable.
        using var f = new TrafficFixture(seed: 3);
        var set = f.Route(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10) }, maxCars: 1000, allowTrucks: allowTrucks);
        var spawner = f.Spawner(set);
        var seen = new HashSet<string>();
        for (int i = 0; i < 400; i++)
        {
            spawner.Spawn(set.Transform.GetChild(0), 1);
            // A trailer enters the pool's list after its tractor, so when the last entry has no
            // AI_Car the car is the one before it.
            var car = f.Pool.Spawned[^1].GetComponent<AI_Car>() ?? f.Pool.Spawned[^2].GetComponent<AI_Car>()!;
            seen.Add(car.Name);
            // A vehicle's name is the prefix followed by its number, and that number decides
            // whether it counts as a truck.
            Assert.Equal(TrafficTemplates.IsTruck(int.Parse(car.Name[TrafficTemplates.VehiclePrefix.Length..], System.Globalization.CultureInfo.InvariantCulture)), car.isTruck);
            if (car.trailer is { } trailer)
            {
                Assert.StartsWith(TrafficTemplates.TrailerPrefix, trailer.Name);
                // The trailer is coupled correctly when its kingpin, turned into world
                // coordinates, lies within 1 cm of the tractor's hitch point.
                Assert.Equal(car.trailer_spawn!.Position, trailer.Transform.TransformPoint(trailer.GetComponent<TrafficHitch>()!.kingpin), new Vector3Comparer(0.01f));
            }
            // Killing the car each round frees the waypoint for the next one. It must take its
            // trailer along, or the pool would not be empty at the end.
            car.KillMe();
        }
        int count = allowTrucks ? TrafficTemplates.VehicleCount : TrafficTemplates.VehiclesWithoutTrailers;
        // Comparing the sorted lists proves both halves: each permitted vehicle was drawn at least
        // once, and none outside the permitted ones appeared.
        Assert.Equal(TrafficTemplates.VehicleNames.Take(count).Order(), seen.Order());
        Assert.Equal(0, spawner.totalCars);
        Assert.Equal(0, f.Pool.SpawnedCount);
    }

    [Fact]
    public void The_last_waypoint_leads_to_waypoint_zero_on_an_open_route_too()
    {
        using var f = new TrafficFixture();
        var set = f.Route(Enumerable.Range(0, 5).Select(k => new Vector3(0, 0, k * 20f)), maxCars: 1);
        // Past the end: only the last waypoint lies 15-50 m away, and its successor leads away from the player.
        f.Player.Transform.Position = new Vector3(3.5f, 0.7f, 80 + 30);
        // With the player at z = 110 the waypoint at 80 is about 30.2 m away, while the one at 60
        // is about 50.1 m away and just misses the band.
        var spawner = f.Spawner(set);
        for (int pass = 0; pass < 20 && spawner.totalCars == 0; pass++) spawner.SpawnAroundPlayer();   // each pass tosses its coin again
        Assert.Equal(1, spawner.totalCars);
        var car = Live(f).Single();
        // No frame has run since the spawn, so the car still stands exactly on its waypoint,
        // raised by the lift.
        Assert.Equal(new Vector3(0, AgentSpawner.SpawnLift, 80), car.Transform.Position);
        // The car stands on index 4, the last of five, and its next index wraps to 0 although the
        // route is not closed.
        Assert.Equal(0, car.currentWaypoint);
    }

    [Fact]
    public void Counts_return_to_zero_when_every_car_is_killed_and_the_pool_keeps_its_copies()
    {
        using var f = new TrafficFixture();
        var spawner = f.Spawner(LongSet(f, maxCars: 10));
        // How many cars the first fill places is left to chance, so the later checks compare with
        // this number and not with a constant.
        int alive = spawner.totalCars;
        int copies = f.Pool.TotalCount;
        Assert.True(alive > 0);
        AI_Traffic.KillAllCars();
        Assert.Equal((0, alive), (spawner.totalCars, spawner.despawned));
        Assert.Equal(0, f.Pool.SpawnedCount);
        // An unchanged total with nothing spawned means the cars were kept for reuse and not
        // destroyed.
        Assert.Equal(copies, f.Pool.TotalCount);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Equality within a tolerance fits no finer hash, because two nearly equal vectors could
        /// get different codes. A constant keeps the contract.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
