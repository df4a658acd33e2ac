using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Controls.Autopilot;
using Kestrova.Game.Traffic;

namespace Kestrova.Levels.Tests;

/// <summary>
/// Whether the built-in driver may pull out into the other lane to pass the finish of the third level (parked in
/// reverse), with a traffic car placed in that lane: where it stands or how fast it comes down the lane.
/// </summary>
public sealed class PassingLaneDrive
{
    public static TheoryData<string, float, float, float, bool> Cases => new()
    {
        // what, metres past where the pass comes back into the lane, metres right of the pass's line, m/s towards the driver, clear
        { "standing in the stretch the pass drives", -10f, 0f, 0f, false },
        { "standing beyond where the pass comes back", 10f, 0f, 0f, true },
        { "coming down the lane near enough to meet it", 50f, 0f, 10f, false },
        { "coming down the lane far off", 160f, 0f, 10f, true },
        { "driving away up the lane", 30f, 0f, -10f, true },
        { "standing in the driver's own lane beyond the pass", 10f, 3.5f, 0f, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_driver_pulls_out_to_pass_the_finish_only_into_a_lane_that_stays_free(string what, float past, float aside, float towards, bool clear)
    {
        using var run = new AutopilotRun("career:0:2", "car:0", DrivingPolicy.Careful);
        var (route, shape, parking, along) = BeforeThePass(run);

        float s = parking.BackEnd + past;
        var tangent = Vector3.Normalize(route.PointAt(s + 1f) - route.PointAt(s - 1f));
        var against = -tangent;
        var copy = ObjectPools.Get(TrafficTemplates.PoolName).Spawn(TrafficTemplates.VehicleNames[0], route.PointAt(s, parking.Shift + aside),
            MathUtil.FromEuler(0f, MathUtil.YawOf(towards >= 0f ? against : tangent), 0f))!;
        copy.GetComponent<AI_Car>()!.velocity = against * towards;

        Assert.True(PassingLane.Clear(route, parking, along, shape.HalfWidth) == clear, what);
    }

    [Theory]
    [InlineData("its route turns into the stretch of the other lane", true, 10f, false)]
    [InlineData("its route turns away from the road", false, 10f, true)]
    [InlineData("it stands in the side road", true, 0f, true)]
    public void A_car_coming_out_of_a_side_road_keeps_the_driver_from_pulling_out_when_its_route_leads_into_the_pass(string what, bool intoThePass, float speed, bool clear)
    {
        using var run = new AutopilotRun("career:0:2", "car:0", DrivingPolicy.Careful);
        var (route, shape, parking, along) = BeforeThePass(run);

        // A side road 30 m off the far side of the road, meeting it in the middle of the stretch the pass drives.
        float s = (parking.OutStart + parking.BackEnd) / 2;
        var mouth = route.PointAt(s, parking.Shift - 30f);
        var stretch = route.PointAt(s, parking.Shift);
        var away = route.PointAt(s, parking.Shift - 60f);
        var container = new GameObject("side road");
        var points = (intoThePass ? new[] { stretch, route.PointAt(s - 20f, parking.Shift) } : new[] { away }).Select(p => GameObject.Create("wp", p, Quaternion.Identity, container.Transform).Transform).ToArray();
        var heading = Vector3.Normalize((intoThePass ? stretch : away) - mouth);
        var copy = ObjectPools.Get(TrafficTemplates.PoolName).Spawn(TrafficTemplates.VehicleNames[0], mouth, MathUtil.FromEuler(0f, MathUtil.YawOf(heading), 0f))!;
        var car = copy.GetComponent<AI_Car>()!;
        car.Initiate(null, false, points, 0, null, false, false, false);
        car.velocity = heading * speed;

        Assert.True(PassingLane.Clear(route, parking, along, shape.HalfWidth) == clear, what);
    }

    /// <summary>The level's route, the vehicle, the pass of its finish (a box across the right half of a lane, passed on its left) and a place just before the pull-out, with the lane clear.</summary>
    private static (RoutePath Route, VehicleShape Shape, ReverseParking Parking, float Along) BeforeThePass(AutopilotRun run)
    {
        run.Drive.Game.FramesUntil(() => run.Pilot.route != null, 300);
        var route = run.Pilot.route!;
        var shape = run.Pilot.shape!;
        var finish = run.Pilot.events.Last(e => e.Kind == RouteEventKind.Finish);
        var parking = new ReverseParking(finish.Enter, finish.Exit, -0.5f, shape.Length, shape.HalfWidth);
        float along = parking.OutStart - 1f;
        Assert.True(PassingLane.Clear(route, parking, along, shape.HalfWidth), "the lane was not clear to begin with");
        return (route, shape, parking, along);
    }
}
