using Kestrova.Engine.Vehicles;

namespace Kestrova.Game.Controls.Autopilot;

/// <summary>
/// When the built-in driver changes gear by hand: up once the engine turns past a calm share of its range,
/// down once it labours near idle, and never into a gear whose engine speed would at once ask to go back.
/// Every speed here is the engine's as the road turns it through the gear (the clutch closed).
/// </summary>
public static class ShiftPoints
{
    /// <summary>Share of the range from idle to the rev limit at which the driver shifts up.</summary>
    public const float UpShare = 0.35f;
    /// <summary>Engine speed, as a multiple of idle, at which the driver shifts down.</summary>
    public const float DownShareOfIdle = 1.6f;
    /// <summary>Room a shift must leave on the far side of the other shift point, as a share of it.</summary>
    public const float Margin = 0.1f;

    /// <summary>Engine speed, rpm, from which the driver shifts up.</summary>
    public static float UpRpm(Drivetrain d) => d.IdleRpm + UpShare * (d.MaxRpm - d.IdleRpm);

    /// <summary>Engine speed, rpm, under which the driver shifts down.</summary>
    public static float DownRpm(Drivetrain d) => d.IdleRpm * DownShareOfIdle;

    /// <summary>The engine speed a gear gives when the driven wheels turn at <paramref name="wheelRpm"/>.</summary>
    public static float EngineRpm(Drivetrain d, int gear, float wheelRpm) =>
        gear >= 0 && gear < d.GearRatios.Length ? MathF.Abs(wheelRpm * d.GearRatios[gear] * d.FinalDriveRatio) : 0f;

    /// <summary>
    /// The forward gear to drive in next, from <paramref name="gear"/> at the wheels' <paramref name="wheelRpm"/>:
    /// one up, one down or the same, never above <paramref name="topGear"/>. <paramref name="mayShiftDown"/> is false
    /// while braking: slowing down, the clutch goes in instead, and the gear is picked again when the driver drives on.
    /// </summary>
    public static int Next(Drivetrain d, int gear, float wheelRpm, int topGear, bool mayShiftDown = true)
    {
        if (gear < Drivetrain.First) return ForSpeed(d, wheelRpm, topGear);
        float rpm = EngineRpm(d, gear, wheelRpm);
        float up = UpRpm(d), down = DownRpm(d);
        int top = Math.Min(topGear, d.GearRatios.Length - 1);
        if (gear < top && rpm >= up && EngineRpm(d, gear + 1, wheelRpm) >= down * (1f + Margin)) return gear + 1;
        if (mayShiftDown && gear > Drivetrain.First && rpm <= down && EngineRpm(d, gear - 1, wheelRpm) <= up * (1f - Margin)) return gear - 1;
        return gear;
    }

    /// <summary>The gear to put in while rolling at the wheels' <paramref name="wheelRpm"/>: the highest one that keeps the engine above the shift-down speed, else first.</summary>
    public static int ForSpeed(Drivetrain d, float wheelRpm, int topGear)
    {
        int top = Math.Min(topGear, d.GearRatios.Length - 1);
        float down = DownRpm(d) * (1f + Margin);
        for (int g = top; g > Drivetrain.First; g--)
            if (EngineRpm(d, g, wheelRpm) >= down) return g;
        return Drivetrain.First;
    }
}
