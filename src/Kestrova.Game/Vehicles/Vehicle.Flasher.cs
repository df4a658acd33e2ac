using Kestrova.Engine;

namespace Kestrova.Game.Vehicles;

/// <summary>The flasher that blinks the indicators and the hazards, and the turn signal's own cancel.</summary>
public partial class Vehicle
{
    /// <summary>One flasher cycle: dark until <see cref="FlasherDarkSeconds"/>, then lit to the end.</summary>
    public const float FlasherCycleSeconds = 1f, FlasherDarkSeconds = 0.65f;
    /// <summary>A turn of more than this many degrees from the heading the signal was set at counts as made.</summary>
    public const float TurnMadeDegrees = 75f;
    /// <summary>The signal goes out this long after the turn was made.</summary>
    public const float CancelDelaySeconds = 0.8f;

    /// <summary>Start of the current flasher cycle (game seconds).</summary>
    public float last_update_blinkers;
    /// <summary>The heading when the turn signal was switched on, in degrees.</summary>
    public float y_blink_angles;
    /// <summary>A cancel of the turn signal is pending since <see cref="blinker_time_off"/>.</summary>
    public bool reset_blinker;
    public float blinker_time_off;

    /// <summary>The vehicle's heading: its rotation about the vertical axis, in degrees.</summary>
    public float Heading => MathUtil.YawOf(Transform.Forward);

    private void FlasherStep(float now)
    {
        float t = now - last_update_blinkers;
        bool lit = t >= FlasherDarkSeconds;
        if (hazards) HazardLights(!leftBlinkers && !rightBlinkers && lit);
        else if (leftBlinkers || rightBlinkers)
        {
            if (!reset_blinker && MathF.Abs(MathUtil.DeltaAngle(y_blink_angles, Heading)) > TurnMadeDegrees)
            {
                blinker_time_off = now;
                reset_blinker = true;
            }
            Blinkers(leftBlinkers ? -1 : 1, lit);
        }
        else HazardLights(false);
        if (t >= FlasherCycleSeconds) last_update_blinkers = now;
    }

    private void CancelStep(float now)
    {
        if (!reset_blinker || now - blinker_time_off <= CancelDelaySeconds) return;
        TurnSignals(0);
        reset_blinker = false;
    }
}
