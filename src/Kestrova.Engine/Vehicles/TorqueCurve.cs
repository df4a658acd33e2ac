namespace Kestrova.Engine.Vehicles;

/// <summary>
/// Full-throttle engine torque against engine speed, built from the maximum power and maximum torque:
/// torque climbs from idle to its peak, holds it until the power limit takes over, then follows
/// constant power and fades towards the rev limit.
/// </summary>
public readonly record struct TorqueCurve(float MaxPowerKw, float MaxTorque, float IdleRpm, float MaxRpm)
{
    /// <summary>Share of the peak torque the engine gives at idle.</summary>
    public const float IdleTorqueShare = 0.6f;

    /// <summary>Share of the way from idle to the power-limited region at which torque peaks.</summary>
    public const float TorquePeakShare = 0.55f;

    /// <summary>Share of the power left at the rev limit.</summary>
    public const float PowerAtLimitShare = 0.85f;

    /// <summary>Engine speed (rpm) from which maximum torque would exceed maximum power.</summary>
    public float PowerLimitRpm => MaxTorque > 0 ? MaxPowerKw * 1000f / MaxTorque * 60f / (2f * MathF.PI) : MaxRpm;

    /// <summary>Engine speed (rpm) at which the torque first reaches its peak.</summary>
    public float TorquePeakRpm => IdleRpm + (MathF.Min(PowerLimitRpm, MaxRpm) - IdleRpm) * TorquePeakShare;

    /// <summary>Full-throttle torque in N·m at an engine speed in rpm (0 below a quarter of idle and above the limit).</summary>
    public float Evaluate(float rpm)
    {
        if (rpm < IdleRpm * 0.25f || rpm > MaxRpm) return 0f;
        float peak = TorquePeakRpm;
        float rise = rpm >= peak ? 1f : IdleTorqueShare + (1f - IdleTorqueShare) * Math.Clamp((rpm - IdleRpm * 0.25f) / (peak - IdleRpm * 0.25f), 0f, 1f);
        float torque = MaxTorque * rise;
        float omega = rpm * 2f * MathF.PI / 60f;
        if (omega <= 0) return torque;
        float power = MaxPowerKw * 1000f;
        float limitRpm = MathF.Min(PowerLimitRpm, MaxRpm);
        if (rpm > limitRpm && MaxRpm > limitRpm)
        {
            // Past the power peak the engine runs out of breath towards the limiter.
            float fade = (rpm - limitRpm) / (MaxRpm - limitRpm);
            power *= 1f - (1f - PowerAtLimitShare) * fade;
        }
        return MathF.Min(torque, power / omega);
    }

    /// <summary>Power in kW at an engine speed in rpm, at full throttle.</summary>
    public float PowerAt(float rpm) => Evaluate(rpm) * rpm * 2f * MathF.PI / 60f / 1000f;
}
