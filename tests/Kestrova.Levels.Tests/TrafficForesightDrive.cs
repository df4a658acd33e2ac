using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Controls.Autopilot;
using Kestrova.Game.Traffic;

namespace Kestrova.Levels.Tests;

/// <summary>
/// Which moving traffic the built-in driver waits for, on a real route: a traffic car placed beside the lane at the
/// start of the first level with a heading and speed, and the gap the driver then sees ahead.
/// </summary>
public sealed class TrafficForesightDrive
{
    private const float Horizon = 30f;

    public static TheoryData<string, float, float, float, float, bool> Cases => new()
    {
        // what, metres ahead of the front, metres right of the lane's line, heading from the route's own (degrees), m/s, waited for
        { "closing in from the right towards the lane", 12f, 7f, -90f, 5f, true },
        { "standing beside the lane", 12f, 7f, -90f, 0f, false },
        { "driving away from the lane", 12f, 7f, 90f, 5f, false },
        { "following faster in the lane behind", -9f, 0f, 0f, 10f, false },
        { "oncoming in the other lane", 20f, -3.5f, 180f, 8f, false },
        { "driving on ahead in the lane", 12f, 0f, 0f, 8f, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_driver_waits_for_traffic_about_to_come_into_its_path_and_only_for_that(string what, float ahead, float right, float heading, float speed, bool waited)
    {
        using var run = new AutopilotRun("career:0:0", "car:0", DrivingPolicy.Careful);
        var route = run.Pilot.route!;
        float front = run.Pilot.along + run.Pilot.shape!.Front;
        float half = run.Pilot.shape.HalfWidth;
        Assert.Null(TrafficGap.Ahead(route, front, half, Horizon));

        Place(route, front + ahead, right, heading, speed);

        var gap = TrafficGap.Ahead(route, front, half, Horizon);
        Assert.True(gap.HasValue == waited, $"{what}: gap {gap?.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) ?? "none"}");
    }

    /// <summary>The stretch behind the rear that a reversing driver looks along, metres.</summary>
    private const float ReverseHorizon = 8f;

    public static TheoryData<string, float, float, float, float, bool> BehindCases => new()
    {
        // what, metres behind the rear, metres right of the lane's line, heading from the route's own (degrees), m/s, waited for
        { "turning out of a side road into the stretch behind", 4f, 12f, -90f, 10f, true },
        { "standing in the side road", 4f, 12f, -90f, 0f, false },
        { "driving away from the road", 4f, 12f, 90f, 10f, false },
        { "standing in the lane behind", 4f, 0f, 0f, 0f, true },
        { "oncoming past in the other lane", 10f, -3.5f, 0f, 8f, false },
    };

    [Theory]
    [MemberData(nameof(BehindCases))]
    public void Before_and_while_reversing_the_driver_waits_for_traffic_about_to_come_into_the_stretch_behind(string what, float behind, float right, float heading, float speed, bool waited)
    {
        using var run = new AutopilotRun("career:0:0", "car:0", DrivingPolicy.Careful);
        var route = run.Pilot.route!;
        // A rear some way down the route, so that the stretch behind it lies on the route.
        float rear = 70f;
        float half = run.Pilot.shape!.HalfWidth;
        Assert.Null(TrafficGap.Behind(route, rear, half, ReverseHorizon));

        Place(route, rear - behind, right, heading, speed);

        var gap = TrafficGap.Behind(route, rear, half, ReverseHorizon);
        Assert.True(gap.HasValue == waited, $"{what}: gap {gap?.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) ?? "none"}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Past_the_routes_end_where_a_finish_is_reversed_into_the_stretch_behind_is_still_watched(float speed)
    {
        using var run = new AutopilotRun("career:0:0", "car:0", DrivingPolicy.Careful);
        var route = run.Pilot.route!;
        float rear = route.Length + 20f;
        float half = run.Pilot.shape!.HalfWidth;
        Assert.Null(TrafficGap.Behind(route, rear, half, ReverseHorizon));

        // Standing in the lane behind, or coming out of a side road into it.
        if (speed == 0f) Place(route, rear - 4f, 0f, 0f, 0f);
        else Place(route, rear - 4f, 12f, -90f, 10f);

        Assert.NotNull(TrafficGap.Behind(route, rear, half, ReverseHorizon));
    }

    /// <summary>A traffic car at a place along the route and beside it, heading off the route's own direction, at a speed.</summary>
    private static void Place(RoutePath route, float s, float right, float heading, float speed)
    {
        var tangent = Vector3.Normalize(route.PointAt(s + 1f) - route.PointAt(s - 1f));
        var direction = Vector3.Transform(tangent, MathUtil.FromEuler(0f, heading, 0f));
        var copy = ObjectPools.Get(TrafficTemplates.PoolName).Spawn(TrafficTemplates.VehicleNames[0], route.PointAt(s, right), MathUtil.FromEuler(0f, MathUtil.YawOf(direction), 0f))!;
        copy.GetComponent<AI_Car>()!.velocity = direction * speed;
    }
}
