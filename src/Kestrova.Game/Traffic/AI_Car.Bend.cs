using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game.Traffic;

/// <summary>
/// A vehicle looks along its own path as well as straight ahead: into a bend, where the straight rays run off the
/// outside and miss a vehicle slowing round the corner in front, and at speed further than the rays reach. What it
/// sees moving across its way (a vehicle turning out of a side road, a long trailer swinging round a corner) it
/// stops well short of and keeps its distance to, rather than creeping up to it as it does in a queue; there a
/// vehicle heading its own way is closed up to as the rays allow.
/// </summary>
public sealed partial class AI_Car
{
    /// <summary>The cosine of the angle off straight ahead within which a far waypoint leaves the look to the straight rays.</summary>
    public const float StraightOn = 0.995f;
    /// <summary>Most waypoints the look along the path follows.</summary>
    public const int BendLookPoints = 8;
    /// <summary>Seconds of driving the look along the path covers, and the furthest it reaches, metres; never shorter than the rays.</summary>
    public const float LookSeconds = 1.2f, LongestLook = 20f;
    /// <summary>The cosine of the largest angle between two headings that still counts as going the same way.</summary>
    public const float SameWay = 0.87f;

    /// <summary>Seconds the vehicle goes on waiting after it last saw something crossing its way: a long trailer is still swinging through.</summary>
    public const float CrossingWait = 2f;

    /// <summary>The look's length while it holds off something crossing its way, and the game time until which it holds.</summary>
    private float heldLook, heldUntil = float.NegativeInfinity;

    /// <summary>True when something the rays look for lies on the path ahead within the look's length, round a bend or not.</summary>
    /// <param name="from">where the centre ray starts</param>
    /// <param name="forward">the centre ray's heading</param>
    /// <param name="now">the game time</param>
    private bool SeesAlongPath(Vector3 from, Vector3 forward, float now)
    {
        if (world == null || ray_F == null || waypoints == null || waypoints.Length == 0) return false;
        bool holding = now < heldUntil;
        float look = MathF.Max(holding ? heldLook : 0f, Math.Clamp(velocity.Length() * LookSeconds, RayLength, LongestLook));
        float left = look;
        int index = currentWaypoint;
        for (int k = 0; k < BendLookPoints && left > 0.1f; k++, index++)
        {
            if (index >= waypoints.Length)
            {
                if (!closed) return holding;
                index = 0;
            }
            if (index < 0 || waypoints[index] is not { } waypoint) return holding;
            var step = waypoint.Position with { Y = from.Y } - from;
            float length = step.Length();
            // A waypoint beside or behind the front is being passed: the path goes on from the next.
            if (length < 0.1f || k == 0 && Vector3.Dot(step, forward) <= 0f) continue;
            var direction = step / length;
            // The path runs straight on beyond a look no longer than the rays: they already look along it.
            if (k == 0 && look <= RayLength && length >= look && Vector3.Dot(direction, forward) > StraightOn) return holding;
            float reach = MathF.Min(length, left);
            if (Sight(myLayerMask).Raycast(from, direction, reach, myLayerMask, out var hit, ignore: rigidbody))
            {
                if (Crossing(hit)) (heldLook, heldUntil) = (look, now + CrossingWait);
                return true;
            }
            from += direction * reach;
            left -= reach;
        }
        return holding;
    }

    /// <summary>Forgets what the last life was waiting for.</summary>
    private void ForgetCrossing() => (heldLook, heldUntil) = (0f, float.NegativeInfinity);

    // Something whose heading is not the vehicle's own: crossing its way, turning across it, or a person.
    private bool Crossing(Kestrova.Engine.Physics.RaycastHit hit)
    {
        var body = hit.Rigidbody?.Transform ?? hit.Transform;
        var theirs = body.Forward with { Y = 0 };
        var ours = Transform.Forward with { Y = 0 };
        if (theirs.LengthSquared() < 1e-6f || ours.LengthSquared() < 1e-6f) return true;
        return Vector3.Dot(Vector3.Normalize(theirs), Vector3.Normalize(ours)) < SameWay;
    }
}
