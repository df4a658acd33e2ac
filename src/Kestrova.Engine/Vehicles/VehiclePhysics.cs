using System.Numerics;
using Kestrova.Engine.Physics;

namespace Kestrova.Engine.Vehicles;

/// <summary>
/// Drives a rigid body on ray-cast wheels. Once per physics step it asks its input source for the seven
/// values, follows them with the steering and throttle response times and hands gear requests to the
/// drivetrain; at every sub-step it casts the wheels' rays and applies suspension, tyre, brake, drag and
/// drive forces as impulses that act within that sub-step.
/// </summary>
public sealed class VehiclePhysics : Component, IPhysicsSubstepListener
{
    private readonly List<Wheel> wheels = new();
    private Rigidbody? body;
    private PhysicsWorld? world;
    private VehicleInputs inputs;
    private float steering;
    private float clutch;
    private float throttle;

    /// <summary>The body moved, found on the object.</summary>
    public Rigidbody? Rigidbody => body ??= GameObject.GetComponent<Rigidbody>();

    /// <summary>The drivetrain, or null for a towed vehicle (a trailer).</summary>
    public Drivetrain? Drivetrain { get; private set; }

    /// <summary>Where the driving values come from; found on the object when not set.</summary>
    public VehicleInputSource? Input { get; set; }

    /// <summary>The wheels, found among the children at start.</summary>
    public IReadOnlyList<Wheel> Wheels => wheels;

    /// <summary>Largest steering angle of the steered wheels at full lock, in degrees.</summary>
    public float MaxSteerAngle { get; set; } = 35f;

    /// <summary>Seconds for the wheels to travel from centre to full lock (0 = at once).</summary>
    public float SteeringResponseTime { get; set; } = 0.25f;

    /// <summary>Seconds for the wheels to come back from full lock to centre (0 = at once).</summary>
    public float SteeringReturnTime { get; set; } = 0.25f;

    /// <summary>Seconds for the throttle to open fully (0 = at once).</summary>
    public float ThrottleResponseTime { get; set; } = 0.1f;

    /// <summary>
    /// Seconds for the clutch to close fully once its pedal is let up (0 = at once): a foot lifts the pedal through
    /// the bite rather than dropping it, so a vehicle pulled away with gas moves off before the clutch holds the engine
    /// to the wheels. The pedal goes down at once.
    /// </summary>
    public float ClutchEngageTime { get; set; } = 1.5f;

    /// <summary>Air drag: drag coefficient times frontal area, in m².</summary>
    public float DragArea { get; set; } = 0.7f;

    /// <summary>Rolling resistance coefficient of the tyres.</summary>
    public float RollingResistance { get; set; } = 0.012f;

    /// <summary>Layers the wheels stand on.</summary>
    public LayerMask GroundLayers { get; set; } = LayerMask.All;

    /// <summary>Skid marks drawn where the tyres slide, if any.</summary>
    public SkidMarks? SkidMarks { get; set; }

    /// <summary>Steering as the wheels follow it, −1 to 1.</summary>
    public float SteeringInput => steering;

    /// <summary>The clutch pedal as the drivetrain gets it, 0 released to 1 down, after the engage time.</summary>
    public float ClutchPedal => clutch;

    /// <summary>The values the input source reported last.</summary>
    public VehicleInputs LastInputs => inputs;

    /// <summary>Speed of the body in m/s.</summary>
    public float Speed => body?.Velocity.Length() ?? 0f;

    /// <summary>Speed along the vehicle's heading in m/s, negative backwards.</summary>
    public float ForwardSpeed => body != null ? Vector3.Dot(body.Velocity, Transform.Forward) : 0f;

    /// <summary>Looks the wheels up again after they were added or removed.</summary>
    public void RefreshWheels()
    {
        wheels.Clear();
        wheels.AddRange(GetComponentsInChildren<Wheel>());
    }

    protected internal override void OnStart()
    {
        body = GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"{Name}: a vehicle needs a Rigidbody");
        Drivetrain ??= GetComponent<Drivetrain>();
        Input ??= GetComponent<VehicleInputSource>();
        RefreshWheels();
        world = PhysicsWorld.For(GameObject.Engine);
        world.AddSubstepListener(this);
    }

    protected internal override void OnEnabled()
    {
        if (body != null) PhysicsWorld.For(GameObject.Engine).AddSubstepListener(this);
    }

    protected internal override void OnDisabled() => PhysicsWorld.For(GameObject.Engine).RemoveSubstepListener(this);

    /// <summary>Reads the input source once per physics step.</summary>
    protected internal override void OnPhysicsStep()
    {
        if (body == null) return;
        float dt = Time.Delta;
        if (Input != null && Input.IsActiveAndEnabled)
        {
            Input.Vehicle = this;
            inputs = Input.Read();
        }
        else
        {
            inputs = new VehicleInputs { TargetGear = Drivetrain?.Gear ?? Drivetrain.Neutral };
        }
        steering = Steering.Follow(steering, inputs.Steering, SteeringResponseTime, SteeringReturnTime, dt);
        throttle = ThrottleResponseTime <= 0 || inputs.Throttle < throttle
            ? inputs.Throttle
            : MathF.Min(inputs.Throttle, throttle + dt / ThrottleResponseTime);
        clutch = ClutchEngageTime <= 0 || inputs.Clutch >= clutch
            ? inputs.Clutch
            : MathF.Max(inputs.Clutch, clutch - dt / ClutchEngageTime);
        var dt2 = Drivetrain;
        if (dt2 != null && inputs.TargetGear != dt2.Gear && !dt2.IsShifting) dt2.ShiftTo(inputs.TargetGear);
    }

    /// <summary>Applies the forces of one sub-step.</summary>
    public void OnPhysicsSubstep(float h)
    {
        if (body == null || !IsActiveAndEnabled || body.IsKinematic || wheels.Count == 0) return;
        var t = Transform;
        var up = t.Up;
        var forward = t.Forward;
        var velocity = body.Velocity;
        float mass = body.Mass;

        // Suspension first: the tyre forces depend on the loads.
        int grounded = 0;
        foreach (var w in wheels)
        {
            CastWheel(w, up, h);
            if (w.IsGrounded) grounded++;
        }

        float forwardSpeed = Vector3.Dot(velocity, forward);
        if (Drivetrain != null)
        {
            Drivetrain.SignedSpeed = forwardSpeed;
            Drivetrain.Speed = MathF.Abs(forwardSpeed);
        }

        float driveTorque = 0;
        int drivenCount = 0;
        foreach (var w in wheels) if (w.Driven) drivenCount++;
        if (Drivetrain != null)
        {
            float wheelRpm = 0, radius = 0;
            foreach (var w in wheels)
                if (w.Driven)
                {
                    wheelRpm += w.AngularVelocity;
                    radius += w.Radius;
                }
            const float RadPerSecondToRpm = 60f / (2f * MathF.PI);
            wheelRpm = drivenCount > 0 ? wheelRpm / drivenCount * RadPerSecondToRpm : 0f;
            Drivetrain.RollingWheelRpm = drivenCount > 0 ? forwardSpeed / (radius / drivenCount) * RadPerSecondToRpm : null;
            driveTorque = Drivetrain.Advance(h, throttle, clutch, inputs.StartEngine, wheelRpm);
        }

        float shareMass = grounded > 0 ? mass / grounded : mass;
        foreach (var w in wheels)
        {
            float steer = w.Steered ? steering * MaxSteerAngle : 0f;
            w.SteerAngle = steer;
            var wheelForward = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, steer * MathUtil.Deg2Rad));
            if (!w.IsGrounded)
            {
                float drive = w.Driven && drivenCount > 0 ? driveTorque / drivenCount : 0f;
                // A wheel in the air spins up with the engine or winds down with the brakes.
                w.AngularVelocity += (drive / (w.Radius * 20f)) * h;
                w.AngularVelocity *= 1f - MathF.Min(1f, (inputs.Brake + (w.Handbrake ? inputs.Handbrake : 0)) * 10f * h);
                w.SlipRatio = 0; w.SlipAngle = 0; w.SkidSpeed = 0;
                continue;
            }
            ApplyTyre(w, wheelForward, shareMass, w.Driven && drivenCount > 0 ? driveTorque / drivenCount : 0f, h);
        }

        ApplyResistance(velocity, forward, mass, grounded, h);
        foreach (var w in wheels) w.SpinAngle = (w.SpinAngle + w.AngularVelocity * h * MathUtil.Rad2Deg) % 360f;
    }

    private void CastWheel(Wheel w, Vector3 up, float h)
    {
        var mount = w.Transform.Position;
        float length = w.SuspensionTravel + w.Radius;
        if (world!.Raycast(mount, -up, length, GroundLayers, out var hit, false, body))
        {
            float compression = Math.Clamp(length - hit.Distance, 0f, w.SuspensionTravel);
            float previous = w.PreviousLength < 0 ? hit.Distance : w.PreviousLength;
            float compressionSpeed = (previous - hit.Distance) / h;
            float force = MathF.Max(0f, w.Spring * compression + w.Damper * compressionSpeed);
            w.PreviousLength = hit.Distance;
            w.IsGrounded = true;
            w.Compression = compression / MathF.Max(w.SuspensionTravel, 1e-4f);
            w.Load = force;
            w.ContactPoint = hit.Point;
            w.ContactNormal = hit.Normal;
            w.Ground = hit.Collider;
            w.CentreDrop = hit.Distance - w.Radius;
            body!.AddForceAtPosition(up * force, hit.Point);
            // A hard bump stop so that a heavy landing cannot drive the body through the road.
            if (hit.Distance < w.Radius)
                body.AddForceAtPosition(up * (w.Radius - hit.Distance) * w.Spring * 10f, hit.Point);
        }
        else
        {
            w.IsGrounded = false;
            w.Load = 0;
            w.Compression = 0;
            w.Ground = null;
            w.PreviousLength = -1;
            w.CentreDrop = w.SuspensionTravel;
        }
    }

    private void ApplyTyre(Wheel w, Vector3 wheelForward, float shareMass, float driveTorque, float h)
    {
        var n = w.ContactNormal;
        // Tyre axes in the ground plane.
        var fwd = Vector3.Normalize(wheelForward - Vector3.Dot(wheelForward, n) * n);
        var side = Vector3.Normalize(Vector3.Cross(n, fwd));
        var v = body!.GetPointVelocity(w.ContactPoint);
        if (w.Ground?.AttachedRigidbody is { } groundBody) v -= groundBody.GetPointVelocity(w.ContactPoint);
        float vLong = Vector3.Dot(v, fwd);
        float vLat = Vector3.Dot(v, side);
        float load = w.Load;
        float gripLong = w.ForwardGrip * load;
        float gripLat = w.SidewaysGrip * load;

        bool locked = w.Handbrake && inputs.Handbrake > 0.5f;
        float brakeTorque = inputs.Brake * w.BrakeTorque + (w.Handbrake ? inputs.Handbrake * w.HandbrakeTorque : 0f);

        // Longitudinal: drive minus brakes, the brakes never pushing the wheel past standstill in one sub-step.
        float stopForce = shareMass * MathF.Abs(vLong) / h;
        float brakeForce = MathF.Min(brakeTorque / w.Radius, stopForce);
        float fLong = driveTorque / w.Radius - MathF.Sign(vLong) * brakeForce;
        float slipRatio = 0;
        if (locked && MathF.Abs(vLong) > 0.3f)
        {
            // A locked wheel slides: kinetic friction against the travel, and little side grip left.
            fLong = -MathF.Sign(vLong) * MathF.Min(gripLong * w.SlidingGrip, stopForce);
            gripLat *= 0.35f;
            slipRatio = -1;
        }
        else if (MathF.Abs(fLong) > gripLong)
        {
            slipRatio = MathF.Sign(fLong) * MathF.Min(1f, MathF.Abs(fLong) / MathF.Max(gripLong, 1f) - 1f);
            fLong = MathF.Sign(fLong) * gripLong * (1f - (1f - w.SlidingGrip) * MathF.Min(1f, MathF.Abs(slipRatio)));
        }

        // Lateral: proportional to the slip angle up to its peak, never more than stops the sideways slide.
        float slipAngle = MathF.Atan2(vLat, MathF.Max(MathF.Abs(vLong), 0.5f)) * MathUtil.Rad2Deg;
        float fLat = -gripLat * Math.Clamp(slipAngle / MathF.Max(w.PeakSlipAngle, 0.1f), -1f, 1f);
        float stopSide = shareMass * MathF.Abs(vLat) / h;
        if (MathF.Abs(fLat) > stopSide) fLat = MathF.Sign(fLat) * stopSide;

        // Friction circle: together they cannot exceed the grip.
        float total = MathF.Sqrt(fLong * fLong + fLat * fLat);
        float limit = MathF.Max(gripLong, gripLat);
        if (total > limit && total > 0)
        {
            fLong *= limit / total;
            fLat *= limit / total;
        }

        body.AddForceAtPosition(fwd * fLong + side * fLat, w.ContactPoint);

        float rolling = vLong / w.Radius;
        w.AngularVelocity = locked ? 0f : rolling * (1f + MathF.Max(0f, slipRatio)) + (slipRatio > 0 && MathF.Abs(rolling) < 2f ? slipRatio * 20f * MathF.Sign(driveTorque) : 0f);
        w.SlipRatio = slipRatio;
        w.SlipAngle = slipAngle;
        float sideSlide = MathF.Abs(slipAngle) > w.PeakSlipAngle ? MathF.Abs(vLat) : 0f;
        float longSlide = locked ? MathF.Abs(vLong) : MathF.Abs(slipRatio) * MathF.Max(MathF.Abs(vLong), 3f);
        w.SkidSpeed = MathF.Sqrt(sideSlide * sideSlide + longSlide * longSlide);
    }

    private void ApplyResistance(Vector3 velocity, Vector3 forward, float mass, int grounded, float h)
    {
        float speed = velocity.Length();
        if (speed < 1e-3f) return;
        var dir = velocity / speed;
        // Air density 1.2 kg/m³.
        float drag = 0.5f * 1.2f * DragArea * speed * speed;
        float rolling = grounded > 0 ? RollingResistance * mass * 9.81f : 0f;
        float stop = mass * speed / h;
        body!.AddForce(-dir * MathF.Min(drag + rolling, stop));
    }

    protected internal override void OnLateUpdate()
    {
        foreach (var w in wheels)
        {
            if (w.Visual == null) continue;
            w.Visual.Position = w.Transform.Position - Transform.Up * w.CentreDrop;
            w.Visual.Rotation = Transform.Rotation * MathUtil.FromEuler(w.SpinAngle, w.SteerAngle, 0);
        }
        SkidMarks?.Record(this);
    }
}
