namespace Kestrova.Engine.Vehicles;

/// <summary>The seven values a vehicle is driven by, as one input source reports them.</summary>
public struct VehicleInputs
{
    /// <summary>Accelerator, 0 to 1.</summary>
    public float Throttle;
    /// <summary>Foot brake, 0 to 1.</summary>
    public float Brake;
    /// <summary>Steering, −1 full left to +1 full right.</summary>
    public float Steering;
    /// <summary>Handbrake, 0 to 1; it locks the rear wheels.</summary>
    public float Handbrake;
    /// <summary>Clutch pedal, 0 released to 1 down.</summary>
    public float Clutch;
    /// <summary>True while the starter is turned.</summary>
    public bool StartEngine;
    /// <summary>Gear index asked for (0 reverse, 1 neutral, 2 first …).</summary>
    public int TargetGear;
}

/// <summary>
/// Where a vehicle's driving values come from (keyboard, touch controls, a driver AI). The vehicle asks
/// it once per physics step and shifts to the reported gear whenever it differs from the current one
/// and no shift is under way.
/// </summary>
public abstract class VehicleInputSource : Component
{
    /// <summary>Reports throttle, brake, steering, handbrake, clutch, the starter and the target gear.</summary>
    public abstract void GetInput(out float throttle, out float brake, out float steering, out float handbrake,
        out float clutch, out bool startEngine, out int targetGear);

    /// <summary>The vehicle this source drives, once it has asked.</summary>
    public VehiclePhysics? Vehicle { get; internal set; }

    /// <summary>The drivetrain of the vehicle this source drives, once it has asked.</summary>
    public Drivetrain? Drivetrain => Vehicle?.Drivetrain;

    internal VehicleInputs Read()
    {
        GetInput(out var throttle, out var brake, out var steering, out var handbrake, out var clutch, out var start, out var gear);
        return new VehicleInputs
        {
            Throttle = Sanitize(throttle, 0, 1),
            Brake = Sanitize(brake, 0, 1),
            Steering = Sanitize(steering, -1, 1),
            Handbrake = Sanitize(handbrake, 0, 1),
            Clutch = Sanitize(clutch, 0, 1),
            StartEngine = start,
            TargetGear = gear,
        };
    }

    private static float Sanitize(float v, float min, float max) => float.IsFinite(v) ? Math.Clamp(v, min, max) : 0f;
}
