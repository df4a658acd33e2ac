/*
 * Runs a train over a level crossing and checks the stop tags, barrier arms, lamps and waiting
 * traffic along the way. Each test builds a CrossingRig inside a TrafficFixture, and those that
 * need a train call Initiate, then step frames until the state they want is reached. A guarded
 * crossing closes the road on Initiate and opens it again behind the train, while a simple one
 * leaves traffic_go set and its tags untouched.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;
using Barrier = Kestrova.Game.Traffic.Barrier;

namespace Kestrova.Game.Tests.Traffic;

public sealed class LevelCrossingTests
{
    [Theory]
    [InlineData(false, CaleFerata.TrainSpeed)]
    [InlineData(true, CaleFerata.SimpleTrainSpeed)]
    public void The_approach_closes_the_crossing_the_train_opens_it_and_is_taken_away(bool simple, float speed)
    {
        using var f = new TrafficFixture();
        var rig = new CrossingRig(simple);
        // Frames run before the first check so that the rig's components have settled into their
        // open state.
        f.Frames(2);
        Assert.True(rig.Crossing.traffic_go);
        Assert.Equal(RuleTags.Untagged, rig.StopTag);
        if (!simple) Assert.True(rig.Arm0.IsUp && rig.Arm1.IsUp, "a guarded crossing stands open before anything comes");

        rig.Crossing.Initiate();
        Assert.True(rig.Crossing.train_go);
        Assert.Equal(simple, rig.Crossing.traffic_go);
        Assert.Equal(simple ? RuleTags.Untagged : RuleTags.LevelCrossingStop, rig.StopTag);
        Assert.Equal(simple ? RuleTags.Untagged : RuleTags.LevelCrossingStop, rig.Crossing.dont_cross1!.Tag);
        var before = rig.Train.Transform.Position;
        f.Seconds(1);
        // Exactly one second was simulated, so the metres covered equal the speed, here within
        // 0.6.
        Assert.Equal(speed, rig.Train.Transform.Position.X - before.X, 0.6f);
        if (!simple)
        {
            f.Seconds(3);
            Assert.True(rig.Arm0.IsDown && rig.Arm1.IsDown);
        }

        // Past the road, the train reaches the crossing's own volume: the road opens behind it.
        f.Until(() => rig.Crossing.traffic_go && !rig.TrainOnTheRoad || rig.Train.IsDestroyed, 60);
        // The wait above also ends if the train is destroyed, so this tells a reopened road from a
        // train that vanished first.
        Assert.False(rig.Train.IsDestroyed);
        Assert.True(rig.Crossing.traffic_go);
        Assert.Equal(RuleTags.Untagged, rig.StopTag);
        Assert.Equal(RuleTags.Untagged, rig.Crossing.dont_cross1!.Tag);
        // Here the arms have just begun to lift, so the clip is checked; IsUp is asserted further
        // down, once the train is gone.
        if (!simple) Assert.Equal(Barrier.OpenClip, rig.Arm0.playing);

        f.Until(() => rig.Train.IsDestroyed, 60);
        Assert.False(rig.Crossing.train_go);
        Assert.Null(rig.Crossing.train);
        if (!simple) Assert.True(rig.Arm0.IsUp && rig.Arm1.IsUp);
    }

    [Fact]
    public void The_train_is_never_over_the_road_while_an_arm_is_not_all_the_way_down()
    {
        using var f = new TrafficFixture();
        var rig = new CrossingRig(simple: false);
        f.Frames(2);
        rig.Crossing.Initiate();
        bool crossed = false;
        for (int i = 0; i < 2000 && !rig.Train.IsDestroyed; i++)
        {
            // One frame at a time, so that no frame with the train on the road goes unchecked; the
            // 2000 frame limit ends the loop if the train is never destroyed.
            f.Frames(1);
            if (!rig.TrainOnTheRoad) continue;
            crossed = true;
            Assert.True(rig.Arm0.IsDown && rig.Arm1.IsDown, $"an arm is up with the train at x = {rig.Train.Transform.Position.X:0.0}");
        }
        // Without this the test would pass even if the train had never reached the road.
        Assert.True(crossed);
    }

    [Fact]
    public void A_second_approach_neither_sends_a_second_train_nor_closes_the_crossing_again()
    {
        using var f = new TrafficFixture();
        var rig = new CrossingRig(simple: false);
        f.Frames(2);
        rig.Crossing.Initiate();
        f.Seconds(4);
        var running = rig.Train.Transform.Position;
        rig.Crossing.Initiate();                      // while the train is still on its way
        f.Frames(1);
        // The train travels towards larger X, so a restart from its starting point would show as a
        // smaller X.
        Assert.True(rig.Train.Transform.Position.X >= running.X, "the train was sent back to its start");
        // A second train would bring a second Rigidbody under the crossing.
        Assert.Single(rig.Crossing.GameObject.GetComponentsInChildren<Engine.Physics.Rigidbody>());

        f.Until(() => rig.Train.IsDestroyed, 60);
        rig.Crossing.Initiate();                      // after it has gone
        // Two seconds give a wrongly accepted approach time to show; the crossing must still be
        // open with its arms up.
        f.Seconds(2);
        Assert.True(rig.Crossing.traffic_go);
        Assert.False(rig.Crossing.train_go);
        Assert.Equal(RuleTags.Untagged, rig.StopTag);
        Assert.True(rig.Arm0.IsUp);
    }

    [Fact]
    public void The_lamps_blink_dark_half_a_second_and_lit_half_a_second_while_closed_and_go_dark_when_open()
    {
        using var f = new TrafficFixture();
        var rig = new CrossingRig(simple: false);
        f.Frames(2);
        Assert.False(rig.Crossing.halo_0!.ActiveSelf);
        rig.Crossing.Initiate();
        var lit = new List<bool>();
        // Samples four seconds, one entry per frame, and checks in each that both lamps agree.
        for (int i = 0; i < (int)(4f / TrafficFixture.Step); i++)
        {
            f.Frames(1);
            lit.Add(rig.Crossing.halo_0.ActiveSelf);
            Assert.Equal(rig.Crossing.halo_0.ActiveSelf, rig.Crossing.halo_1!.ActiveSelf);
        }
        // Half a second dark and half a second lit gives a share near 0.5.
        float share = lit.Count(x => x) / (float)lit.Count;
        Assert.InRange(share, 0.4f, 0.6f);
        // Pairs each sample with the next and counts the differences: dark, dark, lit, lit, dark
        // gives 2. A switch every half second makes about 8 in four seconds, and 6 to 9 allows for
        // where the sampling starts and ends.
        int changes = lit.Zip(lit.Skip(1)).Count(p => p.First != p.Second);
        Assert.InRange(changes, 6, 9);

        f.Until(() => rig.Crossing.traffic_go, 60);
        f.Seconds(2);
        Assert.False(rig.Crossing.halo_0.ActiveSelf);
    }

    [Fact]
    public void Traffic_waits_at_a_closed_crossing_and_goes_once_the_train_is_past()
    {
        using var f = new TrafficFixture();
        var rig = new CrossingRig(simple: false);
        f.Frames(2);
        rig.Crossing.Initiate();
        var car = f.Car(f.Straight());
        // Both conditions are needed, because a car may stand still before it has met the
        // crossing, or know the crossing while still braking.
        f.Until(() => car.caleferata != null && car.velocity.Length() < 0.05f);
        Assert.Same(rig.Crossing, car.caleferata);
        // The front is taken as 2.5 m ahead of the car's position, and must stop 3 to 9 m short of
        // the track.
        float front = car.Transform.Position.Z + 2.5f;
        Assert.InRange(front, CrossingRig.TrackZ - 9, CrossingRig.TrackZ - 3);
        f.Seconds(3);
        Assert.True(car.velocity.Length() < 0.05f);

        f.Until(() => rig.Crossing.traffic_go, 60);
        // Gives the car time to notice the open crossing and drop its reference to it.
        f.Frames(2);
        Assert.Null(car.caleferata);
        f.Seconds(3);
        Assert.True(car.Transform.Position.Z > CrossingRig.TrackZ, "the car went on over the track");
    }

    [Fact]
    public void Traffic_drives_over_an_open_crossing_without_stopping()
    {
        using var f = new TrafficFixture();
        var rig = new CrossingRig(simple: false);
        var car = f.Car(f.Straight());
        // Initiate is not called here, so the crossing stays open; 5 m past the track the car must
        // hold no reference to it and still be moving.
        f.Until(() => car.Transform.Position.Z > CrossingRig.TrackZ + 5);
        Assert.Null(car.caleferata);
        Assert.True(car.velocity.Length() > 3f);
        Assert.True(rig.Crossing.traffic_go);
    }
}
