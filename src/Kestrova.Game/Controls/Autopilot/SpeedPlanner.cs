namespace Kestrova.Game.Controls.Autopilot;

/// <summary>The speeds the built-in driver aims for: under limits, round bends and into stops.</summary>
public static class SpeedPlanner
{
    /// <summary>Deceleration planned for, in m/s²: a calm stop that buses and trucks manage too.</summary>
    public const float PlannedDeceleration = 1.6f;

    /// <summary>Sideways acceleration allowed in bends, m/s².</summary>
    public const float LateralAcceleration = 1.8f;

    /// <summary>Sideways acceleration allowed in bends for a vehicle of this wheelbase: long ones swing wide and take corners slower.</summary>
    public static float LateralFor(float wheelbase) => LateralAcceleration * Math.Clamp(3f / wheelbase, 0.45f, 1f);

    /// <summary>The slowest a bend asks for, m/s: the tightest corners are still taken at a walk.</summary>
    public const float SlowestBend = 2f;

    /// <summary>The fastest speed from which the vehicle stops within <paramref name="distance"/> metres.</summary>
    public static float ToStopWithin(float distance, float deceleration = PlannedDeceleration) =>
        distance <= 0 ? 0f : MathF.Sqrt(2f * deceleration * distance);

    /// <summary>The fastest speed now from which the vehicle slows to <paramref name="speedThere"/> within <paramref name="distance"/>.</summary>
    public static float ToReach(float speedThere, float distance, float deceleration = PlannedDeceleration) =>
        MathF.Sqrt(speedThere * speedThere + 2f * deceleration * MathF.Max(0f, distance));

    /// <summary>The speed a bend of this curvature (radians per metre) allows.</summary>
    public static float ForBend(float curvature, float lateralAcceleration = LateralAcceleration) =>
        curvature <= 1e-4f ? float.MaxValue : MathF.Max(SlowestBend, MathF.Sqrt(lateralAcceleration / curvature));

    /// <summary>Metres needed to stop from a speed.</summary>
    public static float StoppingDistance(float speed, float deceleration) => speed * speed / (2f * deceleration);

    public static float MetresPerSecond(float kmh) => kmh / VehicleController.MetresPerSecondToKmh;
}
