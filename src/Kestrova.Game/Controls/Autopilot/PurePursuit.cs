using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game.Controls.Autopilot;

/// <summary>
/// Pure-pursuit steering: the arc from the rear axle through a point ahead on the path gives the
/// wheel angle. Reversing, the rear axle leads, and the same arc asks for the opposite lock.
/// </summary>
public static class PurePursuit
{
    /// <summary>
    /// The steering request (−1 full left … +1 full right) that carries the rear axle onto an arc through
    /// <paramref name="target"/>. <paramref name="travel"/> is the unit direction the vehicle moves in
    /// (its nose forward, its tail when reversing).
    /// </summary>
    public static float Steer(Vector2 rearAxle, Vector2 travel, Vector2 target, float wheelbase, float maxSteerDegrees, bool reversing)
    {
        var toTarget = target - rearAxle;
        float distance = toTarget.Length();
        if (distance < 0.1f || maxSteerDegrees <= 0) return 0f;
        float alpha = MathUtil.DeltaAngle(RoutePath.YawOf(travel), RoutePath.YawOf(toTarget)) * MathF.PI / 180f;
        float wheel = MathF.Atan(2f * wheelbase * MathF.Sin(alpha) / distance) * 180f / MathF.PI;
        if (reversing) wheel = -wheel;
        return Math.Clamp(wheel / maxSteerDegrees, -1f, 1f);
    }

    /// <summary>How far ahead to aim: further at speed, never closer than the vehicle's own length allows.</summary>
    public static float LookAhead(float speed, float wheelbase) => Math.Clamp(0.9f * wheelbase + 0.4f * MathF.Abs(speed), 4f, 20f);
}
