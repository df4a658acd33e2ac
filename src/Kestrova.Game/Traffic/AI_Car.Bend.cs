using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game.Traffic;

/// <summary>
/// A vehicle coming into a bend or a turn looks along its own path as well as straight ahead: the straight rays
/// run off the outside of the bend and miss a vehicle slowing round the corner in front of it, which it would
/// then drive into. The look follows the waypoints ahead for the rays' length and counts as the middle ray.
/// </summary>
public sealed partial class AI_Car
{
    /// <summary>The cosine of the angle off straight ahead within which a far waypoint leaves the look to the straight rays.</summary>
    public const float StraightOn = 0.995f;
    /// <summary>Most waypoints the look along the path follows.</summary>
    public const int BendLookPoints = 4;

    /// <summary>True when something the rays look for lies on the path ahead within the rays' length, round a bend or not.</summary>
    public bool SeesAlongPath()
    {
        if (world == null || ray_F == null || waypoints == null || waypoints.Length == 0) return false;
        var from = ray_F.Position;
        var forward = ray_F.Forward;
        float left = RayLength;
        int index = currentWaypoint;
        for (int k = 0; k < BendLookPoints && left > 0.1f; k++, index++)
        {
            if (index >= waypoints.Length)
            {
                if (!closed) return false;
                index = 0;
            }
            if (index < 0 || waypoints[index] is not { } waypoint) return false;
            var step = waypoint.Position with { Y = from.Y } - from;
            float length = step.Length();
            // A waypoint beside or behind the front is being passed: the path goes on from the next.
            if (length < 0.1f || k == 0 && Vector3.Dot(step, forward) <= 0f) continue;
            var direction = step / length;
            // The path runs straight on beyond the rays' reach: they already look along it.
            if (k == 0 && length >= RayLength && Vector3.Dot(direction, forward) > StraightOn) return false;
            float reach = MathF.Min(length, left);
            if (Sight(myLayerMask).Raycast(from, direction, reach, myLayerMask, out _, ignore: rigidbody)) return true;
            from += direction * reach;
            left -= reach;
        }
        return false;
    }
}
