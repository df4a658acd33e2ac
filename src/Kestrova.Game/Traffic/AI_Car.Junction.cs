using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;

namespace Kestrova.Game.Traffic;

/// <summary>
/// Road manners where routes meet. The forward rays look the way the vehicle faces, and in a turn that is
/// not the way it is going: they sweep over vehicles of other routes that stand or turn away beside its
/// path. Such a vehicle does not stop it; one that stands in its path, or drives into it, does, and so
/// does anything that is not traffic (the player above all). The path is the route from where the vehicle
/// is through its next waypoints, as wide as a lane's share a vehicle needs.
/// </summary>
public sealed partial class AI_Car
{
    /// <summary>What lies this close to the path, either side, is in the vehicle's way, metres: its half-width and a margin, short of the next lane's traffic.</summary>
    public const float PathHalfWidth = 1.75f;

    /// <summary>While every point of the path within the rays' reach lies this close to the line ahead, the rays look along the path and their hits stand, metres.</summary>
    public const float StraightPath = 0.3f;

    /// <summary>How far along its route a moving vehicle of another route is looked ahead of its nose: this much and a second of its speed, metres.</summary>
    public const float EnteringReach = 1.5f;

    /// <summary>Below this speed another vehicle stands: it will not have moved out of the way by the time this one gets there, m/s.</summary>
    public const float StandingSpeed = 0.5f;

    /// <summary>How many vehicles off the path one ray looks past before it gives up and counts as blocked.</summary>
    private const int MaxLookedPast = 3;

    /// <summary>How far the path is followed: the rays' reach from the body's centre, with a car's length to spare, metres.</summary>
    private const float PathReach = RayLength + 5f;

    /// <summary>Keeps a ray's hit only when what it met is in this vehicle's way; the hook of the forward rays.</summary>
    private bool InTheWay(bool hit, Transform? origin)
    {
        if (!hit || origin == null || world == null || PathIsStraightAhead()) return hit;
        var from = origin.Position;
        var direction = origin.Forward;
        float left = RayLength;
        for (int k = 0; k < MaxLookedPast; k++)
        {
            if (!Sight(myLayerMask).Raycast(from, direction, left, myLayerMask, out var met, ignore: rigidbody)) return false;
            if (Blocks(met)) return true;
            // Look on past it: a ray that starts inside a collider does not meet it.
            float on = met.Distance + 0.01f;
            from += direction * on;
            left -= on;
            if (left <= 0) return false;
        }
        return true;
    }

    /// <summary>True when the route ahead, as far as the rays reach, runs along the way the vehicle faces.</summary>
    private bool PathIsStraightAhead()
    {
        Span<Vector3> path = stackalloc Vector3[MaxPathPoints];
        int n = PathAhead(path);
        float y = Transform.Position.Y;
        for (int i = 1; i < n; i++)
        {
            var local = Transform.InverseTransformPoint(path[i] with { Y = y });
            if (MathF.Abs(local.X) > StraightPath || local.Z < 0) return false;
        }
        return true;
    }

    /// <summary>True when what a ray met stops this vehicle: anything but traffic, or traffic in or entering its path.</summary>
    private bool Blocks(in RaycastHit met)
    {
        var other = Of(met);
        if (other == null) return true;
        if (DistanceToPath(met.Point) <= PathHalfWidth) return true;
        float speed = other.velocity.Length();
        if (speed < StandingSpeed) return false;
        // It drives into the path: where its nose will be within a second, along its own route.
        var nose = met.Point + other.Transform.Forward * (EnteringReach + speed);
        return DistanceToPath(nose) <= PathHalfWidth || SegmentCrossesPath(met.Point, nose);
    }

    /// <summary>The traffic vehicle a ray met, its trailer counting as the tractor; null for anything else.</summary>
    public static AI_Car? Of(in RaycastHit met)
    {
        var body = met.Rigidbody?.GameObject ?? met.GameObject;
        return body.GetComponent<AI_Car>() ?? body.GetComponent<TrafficHitch>()?.tractor;
    }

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

    /// <summary>How much of the path beyond its front a vehicle needs free of standing traffic before it enters a signalled junction, metres: across the junction and its own length out of it.</summary>
    public const float ClearBeyond = 20f;

    /// <summary>
    /// True when no traffic stands on the path within <see cref="ClearBeyond"/> of the front: on green a
    /// vehicle keeps the junction clear rather than stop in it behind a queue and block the crossing roads.
    /// </summary>
    private bool RoomBeyondJunction()
    {
        if (world == null || ray_F == null) return true;
        Span<Vector3> path = stackalloc Vector3[MaxPathPoints];
        var centre = Transform.Position;
        int n = PathAhead(path, ClearBeyond + Vector3.Distance(centre, ray_F.Position));
        float y = ray_F.Position.Y;
        for (int i = 1; i < n; i++)
        {
            var from = path[i - 1] with { Y = y };
            var along = (path[i] with { Y = y }) - from;
            float length = along.Length();
            if (length < 1e-3f) continue;
            if (!Sight(myLayerMask).Raycast(from, along, length, myLayerMask, out var met, ignore: rigidbody)) continue;
            var other = Of(met);
            // What moves will have moved on; what is not traffic the rays answer for.
            return other == null || other.velocity.Length() >= StandingSpeed;
        }
        return true;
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
