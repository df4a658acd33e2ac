using System.Numerics;
using Kestrova.Game.Controls.Autopilot;

namespace Kestrova.Game.Tests.Autopilot;

public sealed class OfftrackingTests
{
    // A 6 m tractor with its hitch just ahead of the rear axle and a 13.6 m trailer whose axles are 9.4 m behind the kingpin.
    private static readonly VehicleShape Truck = new(Front: 3f, Rear: -3f, HalfWidth: 1.25f, RearAxle: -1.5f, Wheelbase: 3.6f, MaxSteerDegrees: 35f);
    private static readonly TowedRig Rig = new(HitchZ: -1.2f, KingpinToAxle: 9.4f, Nose: 1.2f, Tail: 12.4f, HalfWidth: 1.25f);

    // North along x = 0, a turn of the given radius and angle to the right (or left), then straight on; points every metre.
    private static RoutePath Turn(float radius, float degrees, bool right = true, float before = 60f, float after = 60f)
    {
        var points = new List<Vector3>();
        for (float z = 0; z < before; z += 1f) points.Add(new Vector3(0, 0, z));
        float side = right ? 1f : -1f, sweep = degrees * MathF.PI / 180f;
        var centre = new Vector2(side * radius, before);
        int n = (int)MathF.Ceiling(radius * sweep);
        for (int i = 0; i <= n; i++)
        {
            float a = sweep * i / n;
            points.Add(new Vector3(centre.X - side * radius * MathF.Cos(a), 0, centre.Y + radius * MathF.Sin(a)));
        }
        var end = points[^1];
        var heading = new Vector3(side * MathF.Sin(sweep), 0, MathF.Cos(sweep));
        for (float d = 1f; d <= after; d += 1f) points.Add(end + heading * d);
        return new RoutePath(points);
    }

    // How far the trailer's side on the inside of the turn strays beyond the truck's side, with the truck on the route line.
    private static float InnerCut(RoutePath route, int sign)
    {
        float worst = float.NegativeInfinity;
        foreach (var pose in Offtracking.Follow(route, _ => 0f, Truck.RearAxle, Rig, 0f, route.Length))
            for (float x = Rig.Nose; x >= -Rig.Tail; x -= 1f)
            {
                var side = pose.Kingpin + pose.Heading * x + RoutePath.RightOf(pose.Heading) * (sign * Rig.HalfWidth);
                var (_, offset) = route.Project(new Vector3(side.X, 0, side.Y), pose.S - 10f, 25f, 15f);
                worst = MathF.Max(worst, sign * offset - Truck.HalfWidth);
            }
        return worst;
    }

    [Fact]
    public void On_a_long_circle_the_trailers_axles_settle_on_the_smaller_circle_a_towed_axle_runs()
    {
        // With the hitch over the rear axle the trailer's axles run a circle of radius √(R² − L²) inside the truck's.
        var rig = Rig with { HitchZ = Truck.RearAxle };
        var route = Turn(20f, 300f, before: 20f, after: 5f);
        var pose = Offtracking.Follow(route, _ => 0f, Truck.RearAxle, rig, 0f, 20f + 20f * 300f * MathF.PI / 180f).Last();
        var axle = pose.Kingpin - pose.Heading * rig.KingpinToAxle;
        float expected = MathF.Sqrt(20f * 20f - rig.KingpinToAxle * rig.KingpinToAxle);
        Assert.InRange(Vector2.Distance(axle, new Vector2(20f, 20f)), expected - 0.25f, expected + 0.25f);
        Assert.True(Vector2.Distance(pose.Kingpin, pose.RearAxle) < 0.01f);
    }

    [Theory]
    // radius, angle, right turn, then the least and most the trailer's inner side cuts in beyond the truck's side
    [InlineData(1000f, 1f, true, -0.05f, 0.05f)]      // straight on: the trailer runs in the truck's track
    [InlineData(60f, 90f, true, 0.4f, 1.2f)]          // a wide bend: a little
    [InlineData(10f, 90f, true, 3f, 7f)]              // a junction corner: metres
    [InlineData(10f, 90f, false, 3f, 7f)]             // the same to the left
    public void Through_a_turn_the_trailer_cuts_inside_the_trucks_track_the_more_the_tighter_the_turn(float radius, float degrees, bool right, float least, float most) =>
        Assert.InRange(InnerCut(Turn(radius, degrees, right), right ? 1 : -1), least, most);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_truck_swings_out_of_a_tight_turn_just_enough_to_clear_a_post_the_trailer_would_clip(bool right)
    {
        var route = Turn(10f, 90f, right);
        int sign = right ? 1 : -1;
        var turn = Assert.Single(Offtracking.Turns(route));
        // A lamp post by the kerb on the inside, just after the corner, where the trailer comes in over the pavement.
        var post = new RoadsidePost(RoutePath.Flat(route.PointAt(turn.End, sign * 2.9f)), 0.15f);
        var posts = new[] { post };
        float straight = Offtracking.LeastClearance(route, _ => 0f, Truck, Rig, posts, 0f, route.Length);
        Assert.True(straight < 0f, $"the trailer clears the post by {straight:0.00} m even without a swing");

        var plan = Offtracking.Plan(route, Truck, Rig, posts);
        var swing = Assert.Single(plan.Swings);
        Assert.Equal(-sign, MathF.Sign(swing.Offset));
        Assert.InRange(MathF.Abs(swing.Offset), Offtracking.SwingStep, Offtracking.MaxSwing);
        Assert.Equal(0f, plan.OffsetAt(swing.Start - 1f));
        Assert.Equal(swing.Offset, plan.OffsetAt((swing.TurnStart + swing.TurnEnd) / 2));
        Assert.Equal(0f, plan.OffsetAt(swing.End + 1f));
        float swung = Offtracking.LeastClearance(route, plan.OffsetAt, Truck, Rig, posts, 0f, route.Length);
        Assert.True(swung >= Offtracking.Clearance, $"the swing of {swing.Offset:0.00} m leaves {swung:0.00} m to the post");
        // The least swing that clears it: a step less would not.
        var less = swing with { Offset = swing.Offset + sign * Offtracking.SwingStep };
        Assert.True(Offtracking.LeastClearance(route, less.OffsetAt, Truck, Rig, posts, 0f, route.Length) < Offtracking.Clearance);
    }

    public static TheoryData<string, RoutePath, RoadsidePost[]> NoSwing => new()
    {
        { "no posts", Turn(10f, 90f), Array.Empty<RoadsidePost>() },
        { "a straight road past a post", Turn(1000f, 1f), new[] { new RoadsidePost(new Vector2(2.9f, 30f), 0.15f) } },
        { "a post well back from the corner", Turn(10f, 90f), new[] { new RoadsidePost(new Vector2(-4f, 40f), 0.15f) } },
        { "a gentle bend", Turn(200f, 15f), new[] { new RoadsidePost(new Vector2(3f, 62f), 0.15f) } },
    };

    [Theory]
    [MemberData(nameof(NoSwing))]
    public void No_swing_where_the_rig_clears_everything_on_its_line(string what, RoutePath route, RoadsidePost[] posts) =>
        Assert.True(Offtracking.Plan(route, Truck, Rig, posts).Swings.Count == 0, what);

    [Fact]
    public void Turns_are_found_in_order_with_their_sides()
    {
        var first = Turn(10f, 90f, right: true, after: 40f);
        // Then a left turn back to the north.
        var points = Enumerable.Range(0, (int)first.Length + 1).Select(s => first.PointAt(s)).ToList();
        var end = points[^1];
        for (int i = 1; i <= 16; i++)
        {
            float a = MathF.PI / 2 * i / 16;
            points.Add(end + new Vector3(10f * MathF.Sin(a), 0, 10f * (1 - MathF.Cos(a))));
        }
        var last = points[^1];
        for (int d = 1; d <= 40; d++) points.Add(last + new Vector3(0, 0, d));
        var turns = Offtracking.Turns(new RoutePath(points));
        Assert.Equal(new[] { 1, -1 }, turns.Select(t => t.Sign));
        Assert.InRange(turns[0].Start, 54f, 61f);
        Assert.InRange(turns[0].End, 70f, 80f);
        Assert.True(turns[0].End < turns[1].Start);
    }
}
