using System.Numerics;

namespace Kestrova.Game.Traffic;

/// <summary>
/// The vehicle's path ahead on the ground: from where it is through its next waypoints, which is where it
/// will drive, whatever way it faces now. What the road manners measure against.
/// </summary>
public sealed partial class AI_Car
{
    /// <summary>How far the path is followed: the rays' reach from the body's centre, with a car's length to spare, metres.</summary>
    private const float PathReach = RayLength + 5f;

    /// <summary>Distance on the ground from a point to this vehicle's path ahead, metres.</summary>
    public float DistanceToPath(Vector3 point)
    {
        Span<Vector3> path = stackalloc Vector3[MaxPathPoints];
        int n = PathAhead(path);
        float best = float.MaxValue;
        for (int i = 1; i < n; i++) best = MathF.Min(best, DistanceToSegment(point, path[i - 1], path[i]));
        return best;
    }

    /// <summary>True when the ground segment from a to b crosses the path ahead.</summary>
    private bool SegmentCrossesPath(Vector3 a, Vector3 b)
    {
        Span<Vector3> path = stackalloc Vector3[MaxPathPoints];
        int n = PathAhead(path);
        for (int i = 1; i < n; i++)
            if (Intersect(a, b, path[i - 1], path[i])) return true;
        return false;
    }

    private const int MaxPathPoints = 16;

    /// <summary>
    /// The path ahead as points on the ground: where the vehicle is, then its next waypoints until the path
    /// is <paramref name="length"/> long; past an open route's end the road goes on the way its last stretch went.
    /// </summary>
    private int PathAhead(Span<Vector3> path, float length = PathReach)
    {
        var previous = Transform.Position;
        path[0] = previous;
        int n = 1;
        if (waypoints == null || waypoints.Length == 0) return n;
        float reach = 0;
        for (int at = currentWaypoint; n < path.Length && reach < length; at++)
        {
            if (at >= waypoints.Length)
            {
                if (!closed)
                {
                    var last = waypoints.Length > 1 ? waypoints[^1].Position - waypoints[^2].Position : Vector3.Zero;
                    last.Y = 0;
                    if (last.LengthSquared() > 1e-6f) path[n++] = previous + Vector3.Normalize(last) * (length - reach);
                    return n;
                }
                at = 0;
            }
            var next = waypoints[at].Position;
            path[n++] = next;
            reach += Vector3.Distance(previous, next);
            previous = next;
        }
        return n;
    }

    /// <summary>Distance on the ground (x and z) from a point to a segment.</summary>
    public static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        float t = ab.LengthSquared() > 1e-9f ? Math.Clamp(Vector2.Dot(ap, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return (ap - ab * t).Length();
    }

    /// <summary>True when two segments cross on the ground.</summary>
    private static bool Intersect(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        static float Cross(Vector3 o, Vector3 p, Vector3 q) => (p.X - o.X) * (q.Z - o.Z) - (p.Z - o.Z) * (q.X - o.X);
        return Cross(c, d, a) * Cross(c, d, b) < 0 && Cross(a, b, c) * Cross(a, b, d) < 0;
    }
}
