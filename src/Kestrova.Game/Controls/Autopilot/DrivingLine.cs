using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game.Controls.Autopilot;

/// <summary>
/// The level's route as a given vehicle can drive it. The route turns through junctions on curves laid
/// for cars; a bus or lorry cannot hold a curve tighter than its own smallest circle, falls behind it and
/// comes out of the turn wide. Such turns are rounded into arcs the vehicle can hold, tangent to the same
/// straights, so it starts turning a little earlier and leaves the turn on its lane.
/// </summary>
public static class DrivingLine
{
    /// <summary>Heading change at a route point, degrees, above which the point belongs to a turn.</summary>
    public const float BendDegrees = 0.5f;
    /// <summary>Turns smaller than this, degrees, are kinks the steering absorbs.</summary>
    public const float SmallestTurn = 20f;
    /// <summary>Straight kept between one rounded turn and the next, and at the route's ends, metres.</summary>
    public const float StraightMargin = 1f;
    /// <summary>Spacing of the points of a rounded turn, metres.</summary>
    public const float ArcSpacing = 0.5f;

    /// <summary>The radius, metres, that a vehicle holds with room to spare: its rear axle's smallest circle, widened.</summary>
    public static float HoldableRadius(float wheelbase, float maxSteerDegrees) =>
        1.15f * wheelbase / MathF.Tan(Math.Clamp(maxSteerDegrees, 5f, 60f) * MathUtil.Deg2Rad);

    /// <summary>The route points with every turn tighter than <paramref name="radius"/> rounded to it, where the straights around it allow.</summary>
    public static List<Vector3> Rounded(IReadOnlyList<Vector3> route, float radius)
    {
        var points = route.ToList();
        if (points.Count < 3 || radius <= 0) return points;
        var along = new float[points.Count];
        for (int i = 1; i < points.Count; i++) along[i] = along[i - 1] + Flat(points[i] - points[i - 1]).Length();

        var turns = Turns(points);
        var result = new List<Vector3>();
        int next = 0;          // first route point not yet copied
        float freeFrom = 0f;   // the route is free for a new arc from here on
        for (int t = 0; t < turns.Count; t++)
        {
            var (a, k) = turns[t];
            float freeTo = t + 1 < turns.Count ? along[turns[t + 1].First] - StraightMargin : along[^1] - StraightMargin;
            if (Arc(points, along, a, k, radius, freeFrom + StraightMargin, freeTo) is not { } arc)
            {
                freeFrom = along[k];
                continue;
            }
            while (next < points.Count && along[next] < arc.From) result.Add(points[next++]);
            result.AddRange(arc.Points);
            while (next < points.Count && along[next] <= arc.To) next++;
            freeFrom = arc.To;
        }
        while (next < points.Count) result.Add(points[next++]);
        return result;
    }

    // Runs of consecutive route points where the heading changes: (first, last) point index of each turn.
    private static List<(int First, int Last)> Turns(List<Vector3> points)
    {
        var turns = new List<(int, int)>();
        int start = -1;
        for (int i = 1; i < points.Count - 1; i++)
        {
            float change = MathF.Abs(MathUtil.DeltaAngle(Yaw(points[i] - points[i - 1]), Yaw(points[i + 1] - points[i])));
            bool bend = change > BendDegrees;
            if (bend && start < 0) start = i;
            if (!bend && start >= 0) { turns.Add((start, i - 1)); start = -1; }
        }
        if (start >= 0) turns.Add((start, points.Count - 2));
        return turns;
    }

    private sealed record RoundedTurn(float From, float To, List<Vector3> Points);

    // The arc tangent to the straight into point a and the straight out of point k, or null when the turn is gentle enough already.
    private static RoundedTurn? Arc(List<Vector3> p, float[] along, int a, int k, float radius, float earliest, float latest)
    {
        var d0 = Vector2.Normalize(Flat(p[a] - p[a - 1]));
        var d1 = Vector2.Normalize(Flat(p[k + 1] - p[k]));
        float turn = MathUtil.DeltaAngle(Yaw(p[a] - p[a - 1]), Yaw(p[k + 1] - p[k]));
        if (MathF.Abs(turn) < SmallestTurn || MathF.Abs(turn) > 170f) return null;
        // Where the two straights meet.
        var pa = Flat(p[a]);
        var pk = Flat(p[k]);
        float den = Cross(d0, d1);
        if (MathF.Abs(den) < 1e-4f) return null;
        float u = Cross(pk - pa, d1) / den;
        var corner = pa + d0 * u;
        float inLength = Vector2.Dot(corner - pa, d0), outLength = Vector2.Dot(pk - corner, d1);
        if (inLength < 0 || outLength < 0) return null;
        float half = MathF.Tan(MathF.Abs(turn) * MathUtil.Deg2Rad / 2f);
        float tangent = radius * half;
        if (tangent <= MathF.Min(inLength, outLength)) return null;
        // The arc may not reach back past the straight before the turn, nor on past the one after it.
        tangent = MathF.Min(tangent, inLength + along[a] - earliest);
        tangent = MathF.Min(tangent, outLength + latest - along[k]);
        if (tangent <= MathF.Min(inLength, outLength)) return null;
        float r = tangent / half;

        float from = along[a] - (tangent - inLength), to = along[k] + (tangent - outLength);
        var start = corner - d0 * tangent;
        float sign = MathF.Sign(turn);   // positive turns right
        var inward = sign * new Vector2(d0.Y, -d0.X);
        var centre = start + inward * r;
        float sweep = MathF.Abs(turn) * MathUtil.Deg2Rad;
        int n = Math.Max(2, (int)MathF.Ceiling(r * sweep / ArcSpacing));
        float y0 = HeightAt(p, along, from), y1 = HeightAt(p, along, to);
        var points = new List<Vector3>(n + 1);
        var radial = start - centre;
        for (int i = 0; i <= n; i++)
        {
            float f = (float)i / n;
            // Turning right is clockwise seen from above, which in (x, z) is a negative rotation.
            float angle = -sign * sweep * f;
            float c = MathF.Cos(angle), s = MathF.Sin(angle);
            var q = centre + new Vector2(radial.X * c - radial.Y * s, radial.X * s + radial.Y * c);
            points.Add(new Vector3(q.X, y0 + (y1 - y0) * f, q.Y));
        }
        return new RoundedTurn(from, to, points);
    }

    private static float HeightAt(List<Vector3> p, float[] along, float s)
    {
        int i = 0;
        while (i + 2 < p.Count && along[i + 1] < s) i++;
        float len = along[i + 1] - along[i];
        float f = len > 0 ? Math.Clamp((s - along[i]) / len, 0f, 1f) : 0f;
        return p[i].Y + (p[i + 1].Y - p[i].Y) * f;
    }

    private static Vector2 Flat(Vector3 v) => RoutePath.Flat(v);
    private static float Yaw(Vector3 v) => RoutePath.YawOf(RoutePath.Flat(v));
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
