namespace Kestrova.Engine.Vehicles;

/// <summary>
/// Engine, clutch and gearbox of a vehicle. Gear index 0 is reverse, 1 neutral, 2 first gear and up.
/// The engine speed follows the driven wheels through the clutch; the engine gives the torque of its
/// curve times the throttle, idles, stops at its rev limit, can stall when allowed, and starts on the
/// starter. Automatic shifting and an automatic clutch are switches.
/// </summary>
public sealed class Drivetrain : Component
{
    /// <summary>Gear index of reverse.</summary>
    public const int Reverse = 0;

    /// <summary>Gear index of neutral.</summary>
    public const int Neutral = 1;

    /// <summary>Gear index of first gear.</summary>
    public const int First = 2;

    /// <summary>Engine speed of the starter motor turning the engine, in rpm.</summary>
    public const float CrankingRpm = 250f;

    /// <summary>Share of idle under which an engaged engine stalls.</summary>
    public const float StallShareOfIdle = 0.55f;

    /// <summary>Clutch engagement above which a closed clutch can drag the engine into a stall.</summary>
    public const float StallEngagement = 0.5f;

    /// <summary>Engine speed, as a multiple of idle, from which the road keeps the engine running with the clutch closed.</summary>
    public const float ClutchClosedShareOfIdle = 1.15f;

    private int gear = Neutral;
    private float shiftTimer;
    private float crankTimer;
    private float freeRpm;

    /// <summary>Gear ratios by gear index: reverse (negative), neutral (0), then first gear upwards.</summary>
    public float[] GearRatios { get; set; } = { -3.3f, 0f, 3.5f, 2.1f, 1.45f, 1.1f, 0.88f };

    /// <summary>Ratio of the final drive (differential).</summary>
    public float FinalDriveRatio { get; set; } = 3.9f;

    /// <summary>Share of the engine torque that reaches the wheels.</summary>
    public float Efficiency { get; set; } = 0.9f;

    /// <summary>Maximum power in kW.</summary>
    public float MaxPower { get; set; } = 100f;

    /// <summary>Maximum torque in N·m.</summary>
    public float MaxTorque { get; set; } = 190f;

    /// <summary>Engine speed at idle, in rpm.</summary>
    public float IdleRpm { get; set; } = 800f;

    /// <summary>Rev limit, in rpm: no torque above it.</summary>
    public float MaxRpm { get; set; } = 6500f;

    /// <summary>Engine speed at which the automatic gearbox shifts up, in rpm.</summary>
    public float ShiftUpRpm { get; set; } = 5600f;

    /// <summary>Engine speed at which the automatic gearbox shifts down, in rpm.</summary>
    public float ShiftDownRpm { get; set; } = 2200f;

    /// <summary>Seconds a gear change takes, with the clutch open.</summary>
    public float ShiftTime { get; set; } = 0.3f;

    /// <summary>True when the gearbox shifts up and down through the forward gears by itself.</summary>
    public bool Automatic { get; set; } = true;

    /// <summary>True when the clutch opens and closes by itself (pulling away, shifting, idling in gear).</summary>
    public bool AutoClutch { get; set; } = true;

    /// <summary>True when the engine stalls if the closed clutch drags it below idle.</summary>
    public bool CanStall { get; set; }

    /// <summary>Seconds the starter must turn before the engine runs.</summary>
    public float StarterTime { get; set; } = 0.6f;

    /// <summary>Engine speed the automatic clutch holds while pulling away at full throttle, in rpm.</summary>
    public float LaunchRpm { get; set; } = 2800f;

    /// <summary>Braking torque of a closed throttle at the rev limit, in N·m (less at lower speeds).</summary>
    public float EngineBrakeTorque { get; set; } = 45f;

    /// <summary>How fast an unloaded engine revs up and down, in rpm per second.</summary>
    public float FreeRevRate { get; set; } = 9000f;

    /// <summary>Current gear index (0 reverse, 1 neutral, 2 first …); setting it changes gear at once.</summary>
    public int Gear
    {
        get => gear;
        set => gear = Math.Clamp(value, 0, Math.Max(0, GearRatios.Length - 1));
    }

    /// <summary>Number of forward gears.</summary>
    public int ForwardGearCount => Math.Max(0, GearRatios.Length - First);

    /// <summary>Engine speed in rpm.</summary>
    public float Rpm { get; private set; }

    /// <summary>True while the engine runs.</summary>
    public bool EngineRunning { get; private set; } = true;

    /// <summary>True while the starter turns the engine.</summary>
    public bool Cranking => crankTimer > 0;

    /// <summary>True while a gear change is under way.</summary>
    public bool IsShifting => shiftTimer > 0;

    /// <summary>Throttle applied to the engine, 0 to 1, after the throttle response.</summary>
    public float Throttle { get; private set; }

    /// <summary>How far the clutch is closed, 0 (open) to 1 (closed).</summary>
    public float ClutchEngagement { get; private set; } = 1f;

    /// <summary>Engine load, 0 to 1: the share of the available torque being used.</summary>
    public float Load { get; private set; }

    /// <summary>Torque the engine gives now, in N·m (negative while it brakes).</summary>
    public float EngineTorque { get; private set; }

    /// <summary>Share of the shift-up rpm that the road speed must give before the automatic shifts up.</summary>
    public const float UpshiftRoadShare = 0.85f;

    /// <summary>Road speed in m/s (magnitude along the vehicle's heading), written by the vehicle every step.</summary>
    public float Speed { get; internal set; }

    /// <summary>Road speed in m/s along the vehicle's heading, negative when rolling backwards.</summary>
    public float SignedSpeed { get; internal set; }

    /// <summary>
    /// The driven wheels' rpm if they rolled at the road speed without slipping, written by the vehicle every
    /// step; null when nobody writes it (a drivetrain driven on its own).
    /// </summary>
    public float? RollingWheelRpm { get; internal set; }

    /// <summary>The torque curve built from the current maximum power and torque.</summary>
    public TorqueCurve Curve => new(MaxPower, MaxTorque, IdleRpm, MaxRpm);

    /// <summary>Total ratio from engine to wheels in the current gear (0 in neutral).</summary>
    public float TotalRatio => GearRatios.Length > gear ? GearRatios[gear] * FinalDriveRatio : 0f;

    /// <summary>Starts a gear change unless one is under way; the new gear is in place at once and drives after the shift time.</summary>
    public bool ShiftTo(int target)
    {
        target = Math.Clamp(target, 0, Math.Max(0, GearRatios.Length - 1));
        if (target == gear || IsShifting) return false;
        gear = target;
        shiftTimer = ShiftTime;
        freeRpm = Rpm;
        return true;
    }

    /// <summary>Stops the engine.</summary>
    public void StopEngine()
    {
        EngineRunning = false;
        crankTimer = 0;
    }

    /// <summary>Starts the engine at once, without the starter.</summary>
    public void StartEngine()
    {
        if (EngineRunning) return;
        EngineRunning = true;
        crankTimer = 0;
        Rpm = freeRpm = MathF.Max(Rpm, IdleRpm);
    }

    /// <summary>
    /// Advances the engine and gearbox by <paramref name="dt"/> seconds and returns the drive torque on the
    /// driven axle in N·m. <paramref name="wheelRpm"/> is the driven wheels' spin in rpm (signed, forward
    /// positive); <paramref name="clutchPedal"/> is 0 released to 1 down (ignored with the automatic clutch).
    /// </summary>
    public float Advance(float dt, float throttle, float clutchPedal, bool starter, float wheelRpm)
    {
        if (dt <= 0) return 0;
        Throttle = Math.Clamp(throttle, 0f, 1f);
        if (shiftTimer > 0) shiftTimer = MathF.Max(0, shiftTimer - dt);

        RunStarter(dt, starter);

        float ratio = TotalRatio;
        float coupledRpm = wheelRpm * ratio;
        bool inGear = ratio != 0;
        float engagement = ClutchFor(clutchPedal, coupledRpm, inGear);
        ClutchEngagement = engagement;

        // While a shift is under way the engine neither drives nor revs: it waits for the clutch.
        float target = !EngineRunning ? (Cranking ? CrankingRpm : 0f)
            : IsShifting ? freeRpm
            : IdleRpm + Throttle * (MaxRpm - IdleRpm);
        float step = FreeRevRate * dt;
        freeRpm = freeRpm < target ? MathF.Min(target, freeRpm + step) : MathF.Max(target, freeRpm - step * 1.5f);

        if (EngineRunning && inGear && engagement > 0)
        {
            float held = AutoClutch && engagement < 1f ? MathF.Max(coupledRpm, IdleRpm + Throttle * (LaunchRpm - IdleRpm)) : coupledRpm;
            Rpm = engagement >= 1f ? held : freeRpm + (held - freeRpm) * engagement;
            if (AutoClutch && engagement >= 1f && Rpm < IdleRpm) Rpm = IdleRpm;
        }
        else
        {
            Rpm = freeRpm;
        }

        if (EngineRunning && CanStall && !AutoClutch && inGear && engagement > StallEngagement && MathF.Abs(coupledRpm) * engagement + freeRpm * (1 - engagement) < IdleRpm * StallShareOfIdle)
        {
            // The closed clutch drags the engine below what it can keep turning at.
            EngineRunning = false;
            Rpm = freeRpm = 0;
        }

        Rpm = Math.Clamp(Rpm, -MaxRpm * 1.05f, MaxRpm * 1.05f);
        if (!EngineRunning) { EngineTorque = 0; Load = 0; return 0; }
        if (!CanStall) Rpm = MathF.Max(Rpm, IdleRpm * 0.9f);

        float available = Curve.Evaluate(MathF.Max(MathF.Abs(Rpm), IdleRpm));
        float torque = MathF.Abs(Rpm) >= MaxRpm ? 0f : available * Throttle;
        if (Throttle < 0.05f && engagement >= 1f && inGear)
            torque -= EngineBrakeTorque * Math.Clamp(MathF.Abs(Rpm) / MaxRpm, 0f, 1f) * MathF.Sign(coupledRpm);
        EngineTorque = torque;
        Load = available > 0 ? Math.Clamp(torque / available, 0f, 1f) : 0f;

        if (Automatic && !IsShifting && gear >= First) AutoShift();

        // A slipping clutch still passes the engine's torque; a half-pressed pedal passes its share.
        float passed = AutoClutch ? (engagement > 0 ? 1f : 0f) : engagement;
        return inGear ? torque * ratio * Efficiency * passed : 0f;
    }

    private void RunStarter(float dt, bool starter)
    {
        if (EngineRunning) { crankTimer = 0; return; }
        // Without stalling there is no starter to work: the engine simply runs again.
        if (!CanStall) { StartEngine(); return; }
        if (!starter) { crankTimer = 0; return; }
        crankTimer += dt;
        if (crankTimer >= StarterTime) StartEngine();
    }

    private float ClutchFor(float pedal, float coupledRpm, bool inGear)
    {
        if (IsShifting || !inGear) return 0f;
        if (!AutoClutch) return 1f - Math.Clamp(pedal, 0f, 1f);
        // Slip while the wheels are too slow to keep the engine above idle; close fully once they are.
        float closeAt = IdleRpm * ClutchClosedShareOfIdle;
        float abs = MathF.Abs(coupledRpm);
        if (abs >= closeAt) return 1f;
        if (Throttle < 0.02f) return 0f;
        return Math.Clamp(abs / closeAt, 0.05f, 0.999f);
    }

    private void AutoShift()
    {
        // Spinning wheels rev the engine without the road speed for the next gear: a heavy unit without its
        // load would shift up through every gear while standing and never get its torque to the road.
        bool roadSpeedForIt = RollingWheelRpm is not { } rolling || MathF.Abs(rolling * TotalRatio) >= ShiftUpRpm * UpshiftRoadShare;
        if (Rpm >= ShiftUpRpm && roadSpeedForIt && gear < GearRatios.Length - 1) ShiftTo(gear + 1);
        else if (Rpm <= ShiftDownRpm && gear > First) ShiftTo(gear - 1);
    }
}
