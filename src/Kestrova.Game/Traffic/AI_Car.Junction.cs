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

    /// <summary>
    /// Clears the rays' obstacles that are not in this vehicle's way; the hook of the forward rays. Only
    /// where the path ahead bends within their reach can they meet something off it.
    /// </summary>
    private void LookPastWhatIsNotInTheWay()
    {
        if ((!obstacle && !obstacleL && !obstacleR) || world == null || PathIsStraightAhead()) return;
        if (obstacle) obstacle = InTheWay(ray_F);
        if (obstacleL) obstacleL = InTheWay(ray_FL);
        if (obstacleR) obstacleR = InTheWay(ray_FR);
    }

    /// <summary>True when what the ray from an origin meets first, looking past traffic off the path, is in this vehicle's way.</summary>
    private bool InTheWay(Transform? origin)
    {
        if (origin == null) return true;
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
        var rotation = Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        for (int i = 1; i < n; i++)
        {
            var offset = path[i] - path[0];
            if (MathF.Abs(Vector3.Dot(offset, right)) > StraightPath || Vector3.Dot(offset, forward) < 0) return false;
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
}
