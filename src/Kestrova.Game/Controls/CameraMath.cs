using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game.Controls;

/// <summary>Angle limits and speed-dependent offsets shared by the vehicle and garage cameras.</summary>
public static class CameraMath
{
    /// <summary>Brake request above which a moving vehicle counts as braking.</summary>
    public const float BrakingRequest = 0.5f;

    /// <summary>Speed in km/h above which a brake request counts as braking.</summary>
    public const float BrakingSpeedKm = 1f;

    /// <summary>Orbit distance pulled in while braking, in metres.</summary>
    public const float OrbitBrakingPull = 0.1f;

    /// <summary>Orbit distance added by speed: from each threshold in km/h on, the offset in metres.</summary>
    public static readonly (float FromKm, float Offset)[] OrbitSpeedOffsets = { (3f, 0.4f), (10f, 0.5f), (25f, 0.52f), (40f, 0.53f) };

    /// <summary>How far the driver's head leans back by speed: from each threshold in km/h on, the offset in metres.</summary>
    public static readonly (float FromKm, float Offset)[] CabinSpeedOffsets = { (3f, 0.03f), (10f, 0.04f), (25f, 0.05f), (40f, 0.06f) };

    /// <summary>The offset of the highest threshold a speed has reached, 0 below the first.</summary>
    public static float SpeedOffset(ReadOnlySpan<(float FromKm, float Offset)> table, float speedKm)
    {
        float offset = 0f;
        foreach (var (from, value) in table)
            if (speedKm >= from) offset = value;
        return offset;
    }

    /// <summary>True while the brake is pressed hard on a moving vehicle.</summary>
    public static bool IsBraking(float brakeRequest, float speedKm) => brakeRequest > BrakingRequest && speedKm > BrakingSpeedKm;

    /// <summary>
    /// Clamps an angle into a range after moving it by whole turns to the turn nearest the range, so that
    /// 379° next to a range of −20..80 reads as 19°.
    /// </summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        float centre = (min + max) / 2f;
        angle = centre + MathUtil.Wrap180(angle - centre);
        return Math.Clamp(angle, min, max);
    }

    /// <summary>Clamps an angle into a range after taking one turn off a value beyond ±360°.</summary>
    public static float ClampAngleOneTurn(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    /// <summary>Moves an angle towards another along the shorter way by a fraction of the difference.</summary>
    public static float LerpAngle(float from, float to, float t) => from + MathUtil.DeltaAngle(from, to) * MathUtil.Clamp01(t);
}
