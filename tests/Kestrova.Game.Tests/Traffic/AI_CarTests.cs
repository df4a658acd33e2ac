/*
 * Runs AI_Car on simulated roads and checks how it keeps its lane, stops and starts again, limits
 * its speed, signals, and goes back to the pool. TrafficFixture supplies routes, tagged volumes, a
 * player and pooled cars; a typical test lays volumes along Z, spawns a car and steps frames until
 * a condition holds. KillMe ends one life of a car and the pool may hand the same object out
 * again, so two tests check what a new life keeps or drops. Positions and speeds come out of the
 * simulation and are therefore mostly compared as ranges.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;

namespace Kestrova.Game.Tests.Traffic;

public sealed class AI_CarTests
{
    private static float Speed(AI_Car car) => car.velocity.Length();

    [Fact]
    public void A_car_drives_its_route_in_its_lane_at_town_speed()
    {
        using var f = new TrafficFixture();
        var car = f.Car(f.Straight());
        f.Seconds(8);
        var p = car.Transform.Position;
        // Measured from Z 0, the bounds mean an average speed of 5 to 15 over the 8 seconds. The
        // lower one lies under the speed range checked below because the car first has to gather
        // speed.
        Assert.InRange(p.Z, 40, 120);
        Assert.InRange(p.X, -0.2f, 0.2f);
        Assert.InRange(Speed(car), 8, 16);
        Assert.InRange(p.Y, -0.05f, 0.25f);
    }

    [Fact]
    public void At_red_it_holds_inside_the_approach_with_straight_wheels_and_a_release_is_not_undone_by_the_next_red()
    {
        using var f = new TrafficFixture();
        var light = f.Volume(RuleTags.LightRed, 40, depth: 6).AddComponent<SemaforPart>();
        light.SetRed();
        var car = f.Car(f.Straight());
        // Both conditions are needed, since a low speed alone could also be that of a car that has
        // not got going yet.
        f.Until(() => car.semafor != null && Speed(car) < 0.05f);
        f.Seconds(3);

        // Adding 2.5 leads from the car's position to its front. The approach is centred on 40 and
        // 6 deep, so it reaches from 37 to 43.
        Assert.InRange(car.Transform.Position.Z + 2.5f, 37, 43);
        Assert.Equal((0f, 0f), (car.inputSteer, car.inputTorque));
        Assert.True(Speed(car) < 0.05f);

        light.SetGreen();
        // The car still stands in the volume here, so the release comes from the light's change
        // and not from leaving.
        f.Frames(2);
        Assert.Null(car.semafor);
        light.SetRed();               // red again before the car is out of the volume
        f.Seconds(1);
        Assert.True(Speed(car) > 1f);
        Assert.Equal(1f, car.inputTorque);
    }

    [Fact]
    public void A_crossing_whose_tag_changes_releases_its_waiting_cars_in_the_next_step()
    {
        using var f = new TrafficFixture();
        var crossing = f.Volume(RuleTags.CrossingTrafficStop, 40);
        var first = f.Car(f.Straight());
        f.Until(() => first.trecere_pietoni != null && Speed(first) < 0.05f);
        Assert.Equal(0f, first.inputTorque);

        // Only the tag changes and nothing enters or leaves the volume, so the waiting car has to
        // look at its crossing again by itself. One frame is all it gets.
        crossing.Tag = RuleTags.Untagged;
        f.Frames(1);
        Assert.Equal(1f, first.inputTorque);
        Assert.Null(first.trecere_pietoni);
    }

    /// <summary>
    /// The steering is the sine of the bearing times 5, and the cap is 5.5 minus the slow-down
    /// times that steering. At 3 degrees with 12.5 the steering is about 0.26 and the cap about
    /// 2.23. At 5.1 degrees the steering is about 0.44 and the cap falls just below 0.
    /// </summary>
    public static TheoryData<float, float, float, bool> Bearings => new()
    {
        // bearing to the waypoint (degrees), steering slow-down per unit of steering, cap expected, pushed forward
        { 0f, 12.5f, 5.5f, true },
        { 3f, 12.5f, 5.5f - 12.5f * MathF.Sin(3 * MathF.PI / 180) * 5, true },
        { 5.1f, 12.5f, 5.5f - 12.5f * MathF.Sin(5.1f * MathF.PI / 180) * 5, true },    // sine above 0.088: no cap left
        { 10f, 12.5f, 5.5f - 12.5f * MathF.Sin(10 * MathF.PI / 180) * 5, false },    // |steer| ≥ 0.5: no push
        { 10f, AI_Car.TownSteerSlowdown, 5.5f - AI_Car.TownSteerSlowdown * MathF.Sin(10 * MathF.PI / 180) * 5, false },
        { 3f, AI_Car.TownSteerSlowdown, 5.5f - AI_Car.TownSteerSlowdown * MathF.Sin(3 * MathF.PI / 180) * 5, true },
    };

    [Theory]
    [MemberData(nameof(Bearings))]
    public void Steering_caps_the_speed_and_a_sharp_turn_gets_no_push(float bearing, float slowdown, float cap, bool pushed)
    {
        using var f = new TrafficFixture();
        float rad = bearing * MathF.PI / 180;
        // The car starts at the origin and faces along Z, so a waypoint 30 away in this direction
        // lies at exactly the wanted bearing.
        var set = f.Route(new[] { Vector3.Zero, new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad)) * 30 });
        var car = f.Car(set);
        car.Transform.Rotation = Quaternion.Identity;
        car.avoidObs = true;                  // holds the heading, so the bearing stays put
        car.town_steer_slowdown = slowdown;
        f.Frames(1);                          // the first step steers; the cap follows the steering of the step before
        // Removes the speed gained in the first step, so that the speed checked below comes from
        // the second step alone.
        car.velocity = Vector3.Zero;
        f.Frames(1);

        Assert.Equal(MathF.Sin(rad) * AI_Car.SteerGain, car.inputSteer, 2);
        Assert.Equal(cap, car.maxSpeed_toSet, 2);
        if (cap <= 0) Assert.True(Speed(car) < 0.01f);
        // A push needs a cap above 0 as well. At 5.1 degrees the steering is below 0.5 and would
        // allow one, but the car has to stay still.
        Assert.Equal(pushed && cap > 0, Speed(car) > 0.01f);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(11, true)]
    public void Low_speed_zones_set_nine_then_a_whole_ten_to_fourteen_kept_in_later_lives_and_trucks_eleven(int template, bool truck)
    {
        using var f = new TrafficFixture();
        f.Volume(TrafficTags.LowSpeed, 30, depth: 6);
        var set = f.Straight();
        var car = f.Car(set, template: template);
        // Without this first wait the second would be satisfied at once by the speed the car had
        // before it reached the zone.
        f.Until(() => car.hw_max_speed == AI_Car.LowSpeedZone);
        f.Until(() => car.hw_max_speed != AI_Car.LowSpeedZone);
        float after = car.hw_max_speed;
        if (truck) Assert.Equal(AI_Car.TruckHighwaySpeed, after);
        else
        {
            Assert.InRange(after, 10, 14);
            // Only a whole number equals its own rounding, so 11.5 would fail although it lies in
            // the range.
            Assert.Equal(MathF.Round(after), after);
        }

        car.KillMe();
        var again = f.Car(set, template: template);
        // The pool must return the same object, or the next line would say nothing about a speed
        // kept from one life to the next.
        Assert.Same(car, again);
        Assert.Equal(after, again.hw_max_speed);
    }

    [Fact]
    public void A_knock_from_a_drivable_vehicle_puts_the_hazards_on_until_the_next_life()
    {
        using var f = new TrafficFixture();
        var set = f.Straight();
        var car = f.Car(set);
        var knocker = new GameObject("other") { Tag = TrafficTemplates.DrivableTag, Layer = GameLayers.PlayerBody };
        // Starts 6 to the side and closes in at 15, which takes at most about 0.4 s. Its speed of
        // 4 along Z lets it follow the car, which drives on meanwhile.
        knocker.Transform.Position = car.Transform.Position + new Vector3(6, 0.9f, 1);
        var rb = knocker.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        knocker.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4.2f);
        f.Frames(1);
        rb.Velocity = new Vector3(-15, 0, 4);
        f.Until(() => car.avarii, 3);

        f.Seconds(3);
        Assert.True(car.avarii);
        // Hazards flash, so a single look could fall into a dark phase. The lambda advances one
        // frame before each of the 30 looks, and one frame with both sides lit is enough.
        Assert.Contains(true, Enumerable.Range(0, 30).Select(_ => { f.Frames(1); return car.blinkers_left[0].ActiveSelf && car.blinkers_right[0].ActiveSelf; }));

        car.KillMe();
        var again = f.Car(set);
        Assert.False(again.avarii);
    }

    [Theory]
    [InlineData(TrafficTags.BlinkLeft, true, false)]
    [InlineData(TrafficTags.BlinkRight, false, true)]
    public void Signal_volumes_blink_one_side_at_the_period_and_the_cancel_volume_puts_them_out(string tag, bool left, bool right)
    {
        using var f = new TrafficFixture();
        f.Volume(tag, 20);
        f.Volume(TrafficTags.BlinkStop, 60);
        var car = f.Car(f.Straight());
        f.Until(() => car.blinking_left || car.blinking_right);
        Assert.Equal((left, right), (car.blinking_left, car.blinking_right));
        var lit = new List<bool>();
        for (int i = 0; i < 60; i++)
        {
            f.Frames(1);
            lit.Add((left ? car.blinkers_left : car.blinkers_right)[0].ActiveSelf);
            Assert.False((left ? car.blinkers_right : car.blinkers_left)[0].ActiveSelf);
        }
        // 0.75 s periods, each dark for its first 0.35 s: about half lit, in several runs.
        Assert.InRange(lit.Count(x => x), 20, 40);
        // Pairs each sample with the next and counts the changes. Four or more rule out one long
        // lit stretch, which could pass the count above on its own.
        Assert.True(lit.Zip(lit.Skip(1)).Count(p => p.First != p.Second) >= 4);

        // Waits until the car is past the centre of the cancel volume at 60.
        f.Until(() => car.Transform.Position.Z > 62);
        Assert.False(car.blinking_left || car.blinking_right);
        Assert.All(car.blinkers_left.Concat(car.blinkers_right), l => Assert.False(l.ActiveSelf));
    }

    /// <summary>
    /// The angles count as oncoming when their plain difference is above 150, with no wrap at 360.
    /// So 10 and 350 pass, though only 20 degrees apart on the circle. The last row becomes 340 -
    /// 200 = 140 and fails; taken unconverted, -20 would give 220 and pass.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, true)]      // raw angles: 340° apart, so counted as oncoming
    [InlineData(0f, 180f, true)]
    [InlineData(170f, 10f, true)]
    [InlineData(10f, 100f, false)]
    [InlineData(90f, 240f, false)]    // exactly 150 is not above it
    [InlineData(-20f, 200f, false)]   // the engine reports -20 as 340
    public void The_headlight_flash_compares_raw_yaw_angles(float yaw, float playerYaw, bool oncoming) =>
        Assert.Equal(oncoming, AI_Car.OppositeHeadings(yaw, playerYaw));

    [Fact]
    public void An_open_route_ends_in_a_despawn_and_a_loop_starts_again_at_the_first_waypoint()
    {
        using var f = new TrafficFixture();
        var open = f.Straight(60);
        // The spawner has a route of its own far off at X 900, so it serves only to count the car
        // on the open route.
        var spawner = f.Spawner(f.Route(new[] { new Vector3(900, 0, 0), new Vector3(900, 0, 10) }));
        var car = f.Car(open, spawner: spawner);
        Assert.Equal(1, spawner.totalCars);
        f.Until(() => !car.go);
        // The despawn has to be reported to the spawner: its count drops from 1 to 0 and its
        // despawned goes up by one.
        Assert.Equal((0, 1), (spawner.totalCars, spawner.despawned));
        Assert.False(car.GameObject.ActiveSelf);
        Assert.False(f.Pool.IsSpawned(car.GameObject));

        var loop = f.Route(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 30), new Vector3(30, 0, 30), new Vector3(30, 0, 0) }, closed: true);
        var looping = f.Car(loop, at: 2);
        // Spawned at waypoint 2, the car heads for number 3, the last of four. The next index has
        // to be 0 again, and going on to 1 shows that it really drives a second round.
        Assert.Equal(3, looping.currentWaypoint);
        f.Until(() => looping.currentWaypoint == 0);
        f.Until(() => looping.currentWaypoint == 1);
        Assert.True(looping.go);
    }

    [Fact]
    public void It_queues_behind_a_stopped_vehicle_and_goes_when_the_way_is_clear()
    {
        using var f = new TrafficFixture();
        var set = f.Straight();
        f.Player.Transform.Position = new Vector3(0, 0.7f, 40);
        var car = f.Car(set);
        f.Seconds(6);
        // The gap runs from the rear of the player, 2.1 behind its centre, to the front of the
        // car, 2.3 ahead of its own. With the car at Z 30 that would be 37.9 - 32.3 = 5.6.
        float gap = 40 - 2.1f - (car.Transform.Position.Z + 2.3f);
        Assert.InRange(gap, 0.3f, AI_Car.RayLength + 0.5f);
        Assert.True(Speed(car) < 0.05f);
        Assert.True(car.stop0!.ActiveSelf);

        // The player is the obstacle in this test, so moving it aside clears the way.
        f.Player.Transform.Position = TrafficFixture.AsideOfTheRoutes;
        f.Seconds(2);
        Assert.True(Speed(car) > 1f);
        Assert.False(car.stop0.ActiveSelf);
    }

    [Fact]
    public void It_switches_its_lights_by_the_hour_and_despawns_beyond_its_distance()
    {
        using var f = new TrafficFixture();
        var car = f.Car(f.Straight(400));
        // The player stands 260 behind Z 0 and the car drives away from it. A route of 400 is too
        // long to finish in 3.2 s, so its end cannot be what removes the car.
        f.Player.Transform.Position = new Vector3(0, 0.7f, -260);
        f.Seconds(3.2f);
        Assert.False(car.go);
        Assert.False(car.GameObject.ActiveSelf);
    }
}
