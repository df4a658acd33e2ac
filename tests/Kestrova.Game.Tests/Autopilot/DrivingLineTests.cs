using System.Numerics;
using Kestrova.Game.Controls.Autopilot;

namespace Kestrova.Game.Tests.Autopilot;

public sealed class DrivingLineTests
{
    // North along x = 0 for 40 m, a quarter circle of the given radius to the right (or left), then 40 m east (or west).
    private static List<Vector3> Corner(float radius, bool right = true, float before = 40f, float after = 40f)
    {
        var points = new List<Vector3>();
        for (float z = 0; z < before; z += 4f) points.Add(new Vector3(0, 0, z));
        float side = right ? 1f : -1f;
        var centre = new Vector2(side * radius, before);
        for (int i = 0; i <= 8; i++)
        {
            float a = MathF.PI / 2 * i / 8;
            points.Add(new Vector3(centre.X - side * radius * MathF.Cos(a), 0, centre.Y + radius * MathF.Sin(a)));
        }
        var end = points[^1];
        for (float x = 4; x <= after; x += 4f) points.Add(end + new Vector3(side * x, 0, 0));
        return points;
    }

    // Smallest radius along a line, from the turn between each pair of its segments.
    private static float TightestRadius(IReadOnlyList<Vector3> p)
    {
        float tightest = float.MaxValue;
        for (int i = 1; i + 1 < p.Count; i++)
        {
            var a = Vector3.Normalize(p[i] - p[i - 1]);
            var b = Vector3.Normalize(p[i + 1] - p[i]);
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
            float length = (Vector3.Distance(p[i], p[i - 1]) + Vector3.Distance(p[i + 1], p[i])) / 2;
            if (angle > 1e-3f) tightest = MathF.Min(tightest, length / angle);
        }
        return tightest;
    }

    [Theory]
    [InlineData(4.5f, true)]
    [InlineData(4.5f, false)]
    [InlineData(7f, true)]
    public void A_turn_tighter_than_the_vehicle_holds_is_rounded_to_its_radius_on_the_same_straights(float routeRadius, bool right)
    {
        var route = Corner(routeRadius, right);
        var line = DrivingLine.Rounded(route, 9f);
        Assert.True(TightestRadius(line) > 8.5f, $"tightest radius {TightestRadius(line):0.0} m");
        Assert.Equal(route[0], line[0]);
        Assert.Equal(route[^1], line[^1]);
        // It leaves the first straight 9 m before the corner where the straights meet, and joins the second 9 m after it.
        var corner = new Vector3(0, 0, 40 + routeRadius);
        var turnStart = line.First(p => MathF.Abs(p.X) > 0.01f);
        Assert.InRange(corner.Z - turnStart.Z, 8.5f, 9.5f);
        Assert.All(line.Where(p => p.Z > corner.Z - 0.01f), p => Assert.Equal(corner.Z, p.Z, 2));
        Assert.All(line.Where(p => p.Z < corner.Z - 9.01f), p => Assert.Equal(0f, p.X, 3));
    }

    [Fact]
    public void A_turn_already_wider_than_the_vehicle_needs_is_left_as_it_is()
    {
        var route = Corner(14f);
        Assert.Equal(route, DrivingLine.Rounded(route, 9f));
    }

    [Fact]
    public void A_turn_near_the_start_is_rounded_only_as_far_as_the_straight_before_it_reaches()
    {
        var route = Corner(4.5f, before: 6f);
        var line = DrivingLine.Rounded(route, 12f);
        Assert.Equal(route[0], line[0]);
        // The arc begins a metre after the start, the straight that is left, and is as wide as that allows.
        Assert.InRange(line.First(p => MathF.Abs(p.X) > 0.01f).Z, 1f, 2f);
        Assert.True(TightestRadius(line) > 4.5f);
        for (int i = 1; i < line.Count; i++) Assert.True(Vector3.Distance(line[i], line[i - 1]) > 0.05f, $"point {i} repeats the one before");
    }

    [Fact]
    public void The_radius_a_vehicle_holds_grows_with_its_wheelbase()
    {
        Assert.True(DrivingLine.HoldableRadius(6f, 35f) > DrivingLine.HoldableRadius(2.6f, 35f));
        Assert.Equal(1.15f * 6f / MathF.Tan(35f * MathF.PI / 180f), DrivingLine.HoldableRadius(6f, 35f), 3);
    }
}
