using System.Numerics;

namespace Kestrova.Engine.Vehicles;

/// <summary>
/// One wheel on a ray-cast suspension. The object sits at the top of the suspension travel (the wheel
/// centre at full compression); the ray runs down the chassis' up axis for the travel plus the radius.
/// Settings are in SI units; the state fields are written by <see cref="VehiclePhysics"/> every sub-step.
/// </summary>
public sealed class Wheel : Component
{
    /// <summary>Tyre radius in metres.</summary>
    public float Radius { get; set; } = 0.31f;

    /// <summary>Suspension travel in metres.</summary>
    public float SuspensionTravel { get; set; } = 0.22f;

    /// <summary>Spring rate in N/m.</summary>
    public float Spring { get; set; } = 35000f;

    /// <summary>Damper rate in N·s/m.</summary>
    public float Damper { get; set; } = 3800f;

    /// <summary>Longitudinal grip: peak friction coefficient along the tyre.</summary>
    public float ForwardGrip { get; set; } = 1.0f;

    /// <summary>Lateral grip: peak friction coefficient across the tyre.</summary>
    public float SidewaysGrip { get; set; } = 1.0f;

    /// <summary>Slip angle in degrees at which the lateral force peaks.</summary>
    public float PeakSlipAngle { get; set; } = 7f;

    /// <summary>Share of the grip left when the tyre slides (locked or spinning).</summary>
    public float SlidingGrip { get; set; } = 0.7f;

    /// <summary>Largest brake torque in N·m.</summary>
    public float BrakeTorque { get; set; } = 2500f;

    /// <summary>Largest handbrake torque in N·m (only wheels with <see cref="Handbrake"/>).</summary>
    public float HandbrakeTorque { get; set; } = 4000f;

    /// <summary>True when the steering turns this wheel.</summary>
    public bool Steered { get; set; }

    /// <summary>True when the engine drives this wheel.</summary>
    public bool Driven { get; set; }

    /// <summary>True when the handbrake locks this wheel (the rear wheels).</summary>
    public bool Handbrake { get; set; }

    /// <summary>Optional model of the wheel, moved to the wheel centre and turned with the steering and the spin.</summary>
    public Transform? Visual { get; set; }

    /// <summary>True while the tyre touches the ground.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>Suspension compression, 0 (fully out) to 1 (fully in).</summary>
    public float Compression { get; internal set; }

    /// <summary>Load on the tyre in newtons.</summary>
    public float Load { get; internal set; }

    /// <summary>Where the tyre touches the ground, in world space.</summary>
    public Vector3 ContactPoint { get; internal set; }

    /// <summary>Ground normal under the tyre.</summary>
    public Vector3 ContactNormal { get; internal set; }

    /// <summary>The collider under the tyre, or null in the air.</summary>
    public Physics.Collider? Ground { get; internal set; }

    /// <summary>Spin in radians per second (forward positive).</summary>
    public float AngularVelocity { get; internal set; }

    /// <summary>Longitudinal slip: 0 rolling, positive spinning, negative locked (−1 fully locked).</summary>
    public float SlipRatio { get; internal set; }

    /// <summary>Angle between the tyre's heading and its travel, in degrees.</summary>
    public float SlipAngle { get; internal set; }

    /// <summary>Sliding speed of the contact patch over the ground in m/s (what leaves skid marks).</summary>
    public float SkidSpeed { get; internal set; }

    /// <summary>Steering angle in degrees (positive to the right).</summary>
    public float SteerAngle { get; internal set; }

    /// <summary>Accumulated spin angle for the visual, in degrees.</summary>
    public float SpinAngle { get; internal set; }

    /// <summary>Distance from the wheel's mount down to the wheel centre, in metres.</summary>
    public float CentreDrop { get; internal set; }

    internal float PreviousLength = -1;
}
