using System.Numerics;

namespace Kestrova.Game.Controls.Autopilot;

/// <summary>
/// The level's route as a polyline measured in metres from its first point. Positions are read on the
/// ground plane; an offset is metres to the right of the direction of travel.
/// </summary>
public sealed class RoutePath
{
    private readonly Vector3[] points;
    private readonly float[] along;

    /// <summary>Builds the path from the route points in driving order; points closer than 5 cm to the last are dropped.</summary>
    public RoutePath(IEnumerable<Vector3> routePoints)
    {
        var kept = new List<Vector3>();
        foreach (var p in routePoints)
            if (kept.Count == 0 || Flat(p - kept[^1]).Length() > 0.05f) kept.Add(p);
        if (kept.Count < 2) throw new ArgumentException("a route needs at least two distinct points", nameof(routePoints));
        points = kept.ToArray();
        along = new float[points.Length];
        for (int i = 1; i < points.Length; i++) along[i] = along[i - 1] + Flat(points[i] - points[i - 1]).Length();
    }

    /// <summary>Length of the route in metres.</summary>
    public float Length => along[^1];

    /// <summary>A point on the ground plane as (x, z).</summary>
    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>The route point at a distance, moved sideways by an offset (right of travel), at the route's height.</summary>
    public Vector3 PointAt(float s, float offset = 0f)
    {
        int i = SegmentAt(s);
        float len = along[i + 1] - along[i];
        float t = len > 0 ? Math.Clamp((s - along[i]) / len, 0f, 1f) : 0f;
        var p = Vector3.Lerp(points[i], points[i + 1], t);
        if (s > Length) p += ToWorld(DirectionAt(s)) * (s - Length);
        else if (s < 0) p += ToWorld(DirectionAt(s)) * s;
        var right = RightOf(DirectionAt(s));
        return p + new Vector3(right.X, 0, right.Y) * offset;
    }

    /// <summary>Unit direction of travel at a distance, on the ground plane.</summary>
    public Vector2 DirectionAt(float s)
    {
        int i = SegmentAt(s);
        return Vector2.Normalize(Flat(points[i + 1] - points[i]));
    }

    /// <summary>Heading at a distance in degrees, clockwise from +Z.</summary>
    public float YawAt(float s) => YawOf(DirectionAt(s));

    /// <summary>Heading of a ground-plane direction in degrees, clockwise from +Z.</summary>
    public static float YawOf(Vector2 d) => MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;

    /// <summary>The unit vector to the right of a ground-plane direction.</summary>
    public static Vector2 RightOf(Vector2 d) => new(d.Y, -d.X);

    /// <summary>
    /// The largest turn rate on the stretch from one distance to another, in radians per metre, judged
    /// over windows of <paramref name="window"/> metres so that one short kink does not count as a hairpin.
    /// </summary>
    public float MaxCurvature(float from, float to, float window = 4f)
    {
        float worst = 0f;
        for (float s = Math.Max(0, from); s < Math.Min(to, Length); s += 1f)
        {
            float a = YawAt(s), b = YawAt(Math.Min(Length, s + window));
            worst = Math.Max(worst, MathF.Abs(Kestrova.Engine.MathUtil.DeltaAngle(a, b)) * MathF.PI / 180f / window);
        }
        return worst;
    }

    /// <summary>
    /// The distance along the route and the signed offset (right of travel) of the point nearest to
    /// <paramref name="position"/>, searched on the segments near <paramref name="hint"/> so that a route
    /// that passes the same place twice is followed in order.
    /// </summary>
    public (float S, float Offset) Project(Vector3 position, float hint, float behind = 15f, float ahead = 40f)
    {
        var q = Flat(position);
        float bestD = float.MaxValue, bestS = hint, bestOffset = 0f;
        int first = Math.Max(0, SegmentAt(hint - behind));
        int last = SegmentAt(hint + ahead);
        for (int i = first; i <= last; i++)
        {
            var a = Flat(points[i]);
            var ab = Flat(points[i + 1]) - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0 ? Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0f, 1f) : 0f;
            // Beyond either end of the route the line carries on straight.
            if (i == 0 && Vector2.Dot(q - a, ab) < 0) t = Vector2.Dot(q - a, ab) / len2;
            if (i == points.Length - 2 && t >= 1f) t = Vector2.Dot(q - a, ab) / len2;
            var c = a + ab * t;
            float d = Vector2.Distance(q, c);
            if (d < bestD)
            {
                bestD = d;
                bestS = along[i] + t * MathF.Sqrt(len2);
                var dir = Vector2.Normalize(ab);
                bestOffset = Vector2.Dot(q - c, RightOf(dir));
            }
        }
        return (bestS, bestOffset);
    }

    private int SegmentAt(float s)
    {
        if (s <= 0) return 0;
        if (s >= Length) return points.Length - 2;
        int lo = 0, hi = along.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (along[mid] <= s) lo = mid; else hi = mid;
        }
        return Math.Min(lo, points.Length - 2);
    }

    private static Vector3 ToWorld(Vector2 d) => new(d.X, 0, d.Y);
}
