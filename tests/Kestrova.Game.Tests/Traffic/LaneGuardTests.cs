/*
 * Checks that a lane guarded by a zone holds AI traffic back while the player is inside it and
 * lets traffic through otherwise. Guard builds the same road for both tests, with one Lane shared
 * by the start check and the zone, and each test then steps the fixture and reads the lane's and
 * the car's state.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;

namespace Kestrova.Game.Tests.Traffic;

public sealed class LaneGuardTests
{
    /// <summary>A start check at 20 m pointing to a lane, the zone a drivable vehicle occupies from 20 to 80 m, and the end check.</summary>
    private static (Lane lane, GameObject zone) Guard(TrafficFixture f)
    {
        var lane = new GameObject("Lane").AddComponent<Lane>();
        // Volumes are centred on the given distance: 21 with depth 2 spans 20 to 22 m, and 50 with
        // depth 60 spans 20 to 80 m.
        f.Volume(TrafficTags.StartLaneCheck, 21, depth: 2).AddComponent<CheckLane>().lane = lane;
        var zone = f.Volume(GameObject.Untagged, 50, depth: 60);
        zone.AddComponent<LaneGuard>().lane = lane;
        f.Volume(TrafficTags.LaneCheck, 81, depth: 2);
        return (lane, zone);
    }

    [Fact]
    public void While_the_player_is_in_the_zone_traffic_waits_at_the_check_and_goes_when_the_player_leaves()
    {
        using var f = new TrafficFixture();
        var (lane, _) = Guard(f);
        f.Player.Transform.Position = new Vector3(0, 0.7f, 60);
        f.Frames(2);
        Assert.True(lane.occupied, "the player in the zone occupies the lane");

        var car = f.Car(f.Straight());
        f.Seconds(8);
        Assert.True(car.lane == lane && car.checking_lane, $"held by the lane check (at {car.Transform.Position.Z:0.0})");
        Assert.InRange(car.Transform.Position.Z, 14, 22);
        Assert.True(car.velocity.Length() < 0.05f, "standing");

        f.Player.Transform.Position = TrafficFixture.AsideOfTheRoutes with { Z = 150 };
        f.Frames(2);
        Assert.False(lane.occupied);
        // 85 m lies beyond the end check at 80 to 82 m, so the car has crossed it before its lane
        // state is read.
        f.Until(() => car.Transform.Position.Z > 85, 15);
        Assert.Null(car.lane);
        Assert.False(car.checking_lane);
    }

    [Fact]
    public void Traffic_inside_the_zone_does_not_hold_the_lane_for_itself()
    {
        using var f = new TrafficFixture();
        var (lane, _) = Guard(f);
        var car = f.Car(f.Straight());
        // At 50 m the car is past the start check and halfway through the zone, where its own
        // presence could have set occupied.
        f.Until(() => car.Transform.Position.Z > 50);
        Assert.False(lane.occupied);
        Assert.True(car.velocity.Length() > 3f);
    }
}
