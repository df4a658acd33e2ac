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

    /// <summary>
    /// Engine speed, as a share of idle, that the foot keeps behind a slipping clutch when it lets the clutch up past
    /// the pull-away point: far above the speed at which the plates would drag it into a stall.
    /// </summary>
    public const float FeltShareOfIdle = 2f;

    /// <summary>The furthest the foot lets a slipping clutch up while the wheels are still too slow for it to close.</summary>
    public const float MostSlipEngagement = 0.9f;

    /// <summary>The pedal, 0 released … 1 down, for <paramref name="gear"/> with the wheels at <paramref name="wheelRpm"/> and this much gas.</summary>
    public static float PedalFor(Drivetrain d, int gear, float wheelRpm, float gas)
    {
        if (gear == Drivetrain.Neutral) return 0f;
        float coupled = ShiftPoints.EngineRpm(d, gear, wheelRpm);
        float closed = d.IdleRpm * Drivetrain.ClutchClosedShareOfIdle;
        if (coupled >= closed) return 0f;
        if (gas < NoGas) return 1f;
        return 1f - Math.Clamp(coupled / closed, Engagement(d, coupled), 1f);
    }

    // A slipping clutch that does not pull the vehicle (up a kerb, over a bump) is let up further as long as the
    // engine runs fast behind it: the foot feels the engine, and stops where its speed would sink towards a stall.
    private static float Engagement(Drivetrain d, float coupled)
    {
        float e = d.ClutchEngagement;
        if (e <= 0f || e >= 1f) return PullAwayEngagement;
        // What the engine turns at on its own side of the plates.
        float free = (MathF.Abs(d.Rpm) - coupled * e) / (1f - e);
        float felt = d.IdleRpm * FeltShareOfIdle;
        if (free <= felt || free <= coupled) return PullAwayEngagement;
        return Math.Clamp((free - felt) / (free - coupled), PullAwayEngagement, MostSlipEngagement);
    }
}
