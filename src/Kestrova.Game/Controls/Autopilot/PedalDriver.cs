namespace Kestrova.Game.Controls.Autopilot;

/// <summary>
/// Holds speed with the two pedals. The accelerator is pressed when the vehicle moves off and stays
/// held until it has stopped again, the way a foot rests on it; while held, its travel follows the
/// speed error as an analogue throttle would. The brake is pressed only while slowing down.
/// </summary>
public sealed class PedalDriver
{
    /// <summary>Below this speed, m/s, with nothing asked for, the vehicle counts as standing.</summary>
    public const float StandingSpeed = 0.3f;

    /// <summary>A target speed, m/s, at or under this asks the vehicle to stand.</summary>
    public const float StandTarget = 0.05f;

    /// <summary>Brake held while standing, as a share of full pedal.</summary>
    public const float StandingBrake = 0.6f;

    private readonly ControlPresser presser;
    private readonly VehicleController bridge;
    private float integral;

    public PedalDriver(ControlPresser presser, VehicleController bridge)
    {
        this.presser = presser;
        this.bridge = bridge;
    }

    /// <summary>The most the accelerator gives when pressed (lower outside sport mode).</summary>
    public float PedalTravel { get; set; } = 1f;

    /// <summary>Works the pedals for one frame: <paramref name="target"/> and <paramref name="speed"/> are m/s in the direction of travel.</summary>
    public void Drive(float target, float speed, float dt)
    {
        float error = target - speed;
        if (target <= StandTarget && speed < StandingSpeed)
        {
            Stand();
            return;
        }
        if (error > -0.4f)
        {
            integral = Math.Clamp(integral + error * dt * 0.08f, -0.2f, 0.5f);
            float gas = Math.Clamp(0.12f + 0.35f * error + integral, 0f, PedalTravel);
            presser.Release(c => c.brake);
            if (gas > 0.02f) presser.Hold(c => c.accelerate);
            if (presser.IsHeld(c => c.accelerate)) bridge.gas = gas;
            return;
        }
        integral = Math.Min(integral, 0f);
        if (presser.IsHeld(c => c.accelerate)) bridge.gas = 0f;
        if (error < -1.0f || target < 0.5f)
        {
            presser.Hold(c => c.brake);
            bridge.brakeValue = Math.Clamp(0.1f + 0.22f * -error, 0f, 1f);
        }
        else presser.Release(c => c.brake);
    }

    /// <summary>
    /// The foot comes off the accelerator for a change of gear, though the finger stays on the control; a
    /// vehicle standing meanwhile is held on the brake.
    /// </summary>
    public void LiftForShift(bool standing)
    {
        if (presser.IsHeld(c => c.accelerate)) bridge.gas = 0f;
        if (!standing) return;
        presser.Hold(c => c.brake);
        bridge.brakeValue = StandingBrake;
    }

    /// <summary>Foot off the accelerator and the brake held: the vehicle stands.</summary>
    public void Stand()
    {
        integral = 0f;
        presser.Release(c => c.accelerate);
        presser.Hold(c => c.brake);
        bridge.brakeValue = StandingBrake;
    }
}
