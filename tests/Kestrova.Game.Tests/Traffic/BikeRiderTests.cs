/*
 * Tests the cyclists of the traffic: how BikeRider rides, waits, crashes and returns to the pool,
 * and how its spawner AI_BikeTraffic fills a set. The riding tests place one cyclist through Bike,
 * which does by hand what a spawner would do, and then run the fixture's frames while reading the
 * rider's public state. The spawner tests go through Spawner, which hands the set's limit over at
 * once, so max_cars must be set before it is called. Riders come from a pool, so a cyclist placed
 * later can be the same object as an earlier one.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;

namespace Kestrova.Game.Tests.Traffic;

public sealed class BikeRiderTests
{
    private static float Speed(BikeRider b) => b.velocity.Length();

    /// <summary>A cyclist placed on a route's waypoint heading for the next, as its spawner places one.</summary>
    private static BikeRider Bike(TrafficFixture f, Waypoints set, int at = 0, AI_BikeTraffic? spawner = null)
    {
        var route = set.GetAllChildren();
        // The last waypoint leads back to the first: on a route of five, a cyclist placed at 4
        // faces and heads for 0.
        int next = at + 1 < route.Length ? at + 1 : 0;
        var facing = MathUtil.LookRotation(route[next].Position - route[at].Position, Vector3.UnitY);
        var bike = f.Pool.Spawn(AI_BikeTraffic.TemplateName, route[at].Position, facing)!.GetComponent<BikeRider>()!;
        // A spawner counts the cyclists it places itself, so one placed by hand has to be added
        // here. Otherwise its return to the pool would leave the count one too low.
        if (spawner != null) spawner.totalBikes++;
        bike.Initiate(spawner, set.closed, route, next, f.Player.Transform);
        return bike;
    }

    private static AI_BikeTraffic Spawner(TrafficFixture f, Waypoints set, float near = 120, float far = 250)
    {
        var spawner = new GameObject("bike spawner").AddComponent<AI_BikeTraffic>();
        spawner.Go(null, set.GameObject, f.Player, near, far, set.closed, set.max_cars);
        return spawner;
    }

    [Fact]
    public void A_cyclist_rides_its_line_at_a_cyclists_pace_with_its_wheels_and_pedals_turning()
    {
        using var f = new TrafficFixture();
        var bike = Bike(f, f.Straight());
        // The player stands 5 m to the side of the line, near enough for the cyclist to stay alive
        // and out of the way of its ray.
        f.Player.Transform.Position = new Vector3(5, 0.7f, 40);
        // A quaternion is a value, so this is a snapshot that the turning wheel does not change.
        var wheel = bike.wheel_f!.LocalRotation;
        f.Seconds(11);
        // Taken one second before the end and compared relative to the bicycle, so that riding
        // forward alone does not count as moving legs.
        var knee = bike.anim!.shins[0]!.Position;
        f.Seconds(1);
        var p = bike.Transform.Position;
        Assert.InRange(p.X, -0.2f, 0.2f);
        // Twelve seconds at 4.5 to 6.5 m/s would be 54 to 78 m; the lower bound leaves room for
        // gathering speed from a standstill.
        Assert.InRange(p.Z, 30, 75);
        // About 20 km/h: slower than the town traffic it shares the road with.
        Assert.InRange(Speed(bike), 4.5f, 6.5f);
        Assert.NotEqual(wheel, bike.wheel_f.LocalRotation);
        Assert.NotEqual(0f, bike.pedal_angle);
        Assert.Equal(RiderAnimation.Riding, bike.anim.playing);
        // The legs go round with the pedals.
        Assert.NotEqual(knee - bike.Transform.Position, bike.anim.shins[0]!.Position - bike.Transform.Position);
        Assert.Equal(0, bike.anim_state);
    }

    [Fact]
    public void At_red_it_waits_inside_the_approach_standing_then_rides_on_at_green_and_is_not_stopped_by_the_next_red()
    {
        using var f = new TrafficFixture();
        var light = f.Volume(RuleTags.LightRed, 40, depth: 6).AddComponent<SemaforPart>();
        light.SetRed();
        var bike = Bike(f, f.Straight());
        // Both conditions are needed, since the cyclist takes hold of the light while it is still
        // rolling.
        f.Until(() => bike.semafor != null && Speed(bike) < 0.05f);
        f.Seconds(3);
        Assert.InRange(bike.Transform.Position.Z, 36, 44);
        Assert.Equal((0f, 0f), (bike.inputSteer, bike.inputTorque));
        Assert.Equal(1, bike.anim_state);
        Assert.Equal(RiderAnimation.Standing, bike.anim!.playing);
        // The left foot is down on the road: that leg hangs straight below the hip.
        var thigh = bike.anim.thighs[0]!;
        // A dot product above 0.95 means the thigh is within about 18 degrees of vertical.
        Assert.True(Vector3.Dot(thigh.Up, Vector3.UnitY) > 0.95f, $"left thigh {thigh.Up}");

        light.SetGreen();
        f.Frames(2);
        Assert.Null(bike.semafor);
        // Two frames after green the cyclist has barely moved and is still at the light. Turning
        // it red again shows that a light once passed does not catch the same rider twice.
        light.SetRed();
        f.Seconds(2);
        Assert.True(Speed(bike) > 2f);
        Assert.Equal(0, bike.anim_state);
    }

    [Fact]
    public void It_waits_behind_what_its_ray_sees_and_rides_on_when_it_has_gone()
    {
        using var f = new TrafficFixture();
        var set = f.Straight();
        var bike = Bike(f, set);
        f.Player.Transform.Position = new Vector3(0, 0.7f, 30);
        f.Until(() => bike.obstacle && Speed(bike) < 0.05f);
        Assert.InRange(bike.Transform.Position.Z, 20, 28);
        // Moving the player 8 m sideways clears the lane without touching the cyclist, so it must
        // notice by itself that the way is free.
        f.Player.Transform.Position = new Vector3(8, 0.7f, 30);
        f.Seconds(3);
        Assert.False(bike.obstacle);
        Assert.True(Speed(bike) > 2f);
    }

    // what stands at the waypoint, whether the waypoint is taken
    [Theory]
    [InlineData("bike", false)]
    [InlineData("car", true)]
    [InlineData("none", false)]
    public void Only_traffic_blocks_a_waypoint_never_a_cyclist(string what, bool blocked)
    {
        using var f = new TrafficFixture();
        var set = f.Straight();
        var spawner = Spawner(f, set);
        // Cyclist and car stand on the same waypoint, so only the kind of agent can make the
        // difference. The "none" case shows that the waypoint is free to begin with.
        if (what == "bike") Bike(f, set, at: 3);
        if (what == "car") f.Car(set, at: 3);
        // A frame passes so that the new body has been through an engine step before the spawner
        // looks for it.
        f.Frames(1);
        var w = set.GetAllChildren()[3];
        Assert.Equal(blocked, spawner.CheckSomethingNear(w));
    }

    [Fact]
    public void A_cyclist_set_has_no_first_fill_and_fills_from_the_first_pass_in_the_cars_band()
    {
        using var f = new TrafficFixture();
        var set = f.Straight(400, closed: true);
        set.max_cars = 2;
        f.Player.Transform.Position = new Vector3(5, 0.7f, 0);
        var spawner = Spawner(f, set);
        // Read straight after setup, before any frame: a car spawner would already have made its
        // first fill here.
        Assert.Equal(0, spawner.totalBikes);
        // The wait runs just past one pass interval, and the set must reach its limit of two in
        // that time.
        f.Seconds(AgentSpawner.PassInterval + 0.2f);
        Assert.Equal(2, spawner.totalBikes);
        Assert.All(f.Pool.Spawned.Select(o => o.GetComponent<BikeRider>()).OfType<BikeRider>(),
            b => Assert.InRange(Vector3.Distance(b.Transform.Position, f.Player.Transform.Position), 120, 250));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_weakest_devices_keep_the_sets_own_number_of_cyclists(int deviceClass)
    {
        using var f = new TrafficFixture();
        Level.SetDeviceRange(deviceClass);
        var set = f.Straight();
        set.max_cars = 3;
        // Class 0 cuts a car set to a single car, but a cyclist set of three stays at three.
        Assert.Equal(3, Spawner(f, set).maxBikes);
    }

    [Fact]
    public void Far_from_the_player_it_goes_back_to_the_pool_and_makes_room_in_its_set()
    {
        using var f = new TrafficFixture();
        var set = f.Straight();
        // The spawner gets a route of its own about 900 m away, far outside its 250 m limit, so it
        // places no cyclists that would disturb the counts below.
        var spawner = Spawner(f, f.Route(new[] { new Vector3(900, 0, 0), new Vector3(900, 0, 10) }));
        var bike = Bike(f, set, spawner: spawner);
        // The cyclist is near z = 0, so this puts some 300 m between them, beyond the 250 m at
        // which the spawner's band ends.
        f.Player.Transform.Position = new Vector3(0, 0.7f, -300);
        f.Until(() => !bike.go, 5);
        Assert.Equal((0, 1), (spawner.totalBikes, spawner.despawned));
        Assert.False(f.Pool.IsSpawned(bike.GameObject));
    }

    [Fact]
    public void At_night_the_front_lamp_shines_and_the_rear_one_blinks()
    {
        using var f = new TrafficFixture();
        var bike = Bike(f, f.Straight());
        Assert.False(bike.light_front!.ActiveSelf);
        bike.lights_on = true;
        var rear = new List<bool>();
        for (int i = 0; i < 60; i++)
        {
            f.Frames(1);
            rear.Add(bike.light_rear!.ActiveSelf);
        }
        Assert.True(bike.light_front.ActiveSelf);
        // Lit for between a third and three quarters of the 60 frames, so a lamp that is steadily
        // on or off fails.
        Assert.InRange(rear.Count(x => x), 20, 45);
        // Each pair of neighbouring frames that differ is one switch. At least four rule out a
        // lamp that merely came on once and went off again.
        Assert.True(rear.Zip(rear.Skip(1)).Count(p => p.First != p.Second) >= 4);
    }

    [Fact]
    public void Hit_the_rider_comes_off_and_the_bicycle_falls_and_a_later_life_rides_upright_again()
    {
        using var f = new TrafficFixture();
        // The box is 1 m thick with its middle at -0.5, so its top is the road at y = 0. A riding
        // cyclist is kinematic and needs no ground, but after the hit physics moves both bicycle
        // and rider, and they would fall without it.
        var ground = new GameObject("ground") { Layer = GameLayers.Roads };
        ground.Transform.Position = new Vector3(0, -0.5f, 100);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 240);
        var set = f.Straight();
        var bike = Bike(f, set);
        f.Seconds(3);
        var where = bike.Transform.Position;
        bike.Hit();
        Assert.True(bike.crashed);
        // Physics takes over the bicycle once it is no longer kinematic.
        Assert.False(bike.rigidbody!.IsKinematic);
        Assert.False(bike.rider!.ActiveSelf);
        Assert.True(bike.rider_ragdoll!.ActiveInHierarchy);
        // The ragdoll replaces the riding figure and leaves the bicycle's hierarchy, so that the
        // two can fall separately.
        Assert.NotEqual(bike.Transform, bike.rider_ragdoll.Transform.Parent);
        var loose = bike.rider_ragdoll.GetComponent<Ragdoll>()!;
        Assert.True(loose.on);
        f.Seconds(4);
        // The rider lies in the road near the bicycle, thrown, not flung across the city.
        Assert.InRange(Vector3.Distance(loose.Centre with { Y = 0 }, where with { Y = 0 }), 0, 8);
        Assert.InRange(loose.Centre.Y, -0.1f, 0.6f);
        // On its side, near where it was hit, and it rides no more by itself.
        Assert.True(Vector3.Dot(bike.Transform.Up, Vector3.UnitY) < 0.5f, $"still upright: {bike.Transform.Up}");
        Assert.InRange(Vector3.Distance(bike.Transform.Position with { Y = 0 }, where with { Y = 0 }), 0, 8);
        // A crash alone does not send the cyclist back to the pool; it stays alive where it fell
        // until KillMe.
        Assert.True(bike.go);

        bike.KillMe();
        var again = Bike(f, set);
        // Getting the same object back is what gives the checks below their meaning: they show
        // that Initiate or the pool has undone the crash, with the ragdoll hidden, switched off
        // and back under the bicycle.
        Assert.Same(bike, again);
        Assert.False(again.crashed);
        Assert.True(again.rigidbody!.IsKinematic);
        Assert.True(again.rider!.ActiveSelf);
        Assert.False(again.rider_ragdoll!.ActiveSelf);
        Assert.Equal(again.Transform, again.rider_ragdoll.Transform.Parent);
        Assert.False(loose.on);
        f.Seconds(3);
        // Above 0.99 is within about 8 degrees of upright, measured after three seconds of riding
        // so that a late fall would show.
        Assert.True(Vector3.Dot(again.Transform.Up, Vector3.UnitY) > 0.99f);
        Assert.True(Speed(again) > 2f);
    }
}
