using Kestrova.Engine.Vehicles;

namespace Kestrova.Game.Controls.Autopilot;

/// <summary>
/// Where the built-in driver's foot holds the clutch pedal while a gear is in: let up fully once the road
/// turns the engine fast enough to keep it running, slipping below that while it gives gas (pulling away,
/// crawling into a box), and pressed down when it gives none, so the engine is never dragged into a stall.
/// </summary>
public static class ClutchFoot
{
    /// <summary>
    /// The clutch's engagement while moving off from a stand: enough to pull away, and short of the
    /// engagement from which a closed clutch can stall the engine.
    /// </summary>
    public const float PullAwayEngagement = Drivetrain.StallEngagement - 0.05f;

    /// <summary>Throttle under which the foot asks the engine for nothing.</summary>
    public const float NoGas = 0.02f;

    /// <summary>The pedal, 0 released … 1 down, for <paramref name="gear"/> with the wheels at <paramref name="wheelRpm"/> and this much gas.</summary>
    public static float PedalFor(Drivetrain d, int gear, float wheelRpm, float gas)
    {
        if (gear == Drivetrain.Neutral) return 0f;
        float coupled = ShiftPoints.EngineRpm(d, gear, wheelRpm);
        float closed = d.IdleRpm * Drivetrain.ClutchClosedShareOfIdle;
        if (coupled >= closed) return 0f;
        if (gas < NoGas) return 1f;
        return 1f - Math.Clamp(coupled / closed, PullAwayEngagement, 1f);
    }
}
