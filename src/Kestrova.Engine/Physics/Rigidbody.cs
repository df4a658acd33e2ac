using System.Numerics;
using Jitter2.Dynamics;

namespace Kestrova.Engine.Physics;

/// <summary>
/// Puts an object under the physics simulation. A dynamic body moves by forces and contacts and writes
/// its pose to the transform after every step; a kinematic body follows its transform and pushes
/// dynamic bodies out of the way. The colliders on the object and its children make up its shape.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private Vector3? centerOfMass;
    private bool isKinematic;
    private bool useGravity = true;
    private float drag = 0.002f;
    private float angularDrag = 0.05f;
    private RigidbodyConstraints constraints;
    private Vector3 pendingVelocity;
    private Vector3 pendingAngularVelocity;
    private bool hasPendingVelocity;

    /// <summary>Mass in kilograms.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), "mass must be positive");
            mass = value;
            World?.MarkDirty(this);
        }
    }

    /// <summary>
    /// Centre of mass in the object's local space; worked out from the colliders until set.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass ?? AutomaticCenterOfMass;
        set
        {
            centerOfMass = value;
            World?.MarkDirty(this);
        }
    }

    /// <summary>Goes back to the centre of mass worked out from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        centerOfMass = null;
        World?.MarkDirty(this);
    }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body?.Position.ToNumerics() ?? Transform.TransformPoint(CenterOfMass);

    /// <summary>True when the body follows its transform instead of forces.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            World?.ReturnToSolver(this);
            isKinematic = value;
            World?.RefileMotion(this);
            if (Body != null)
            {
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (!value) Body.SetActivationState(true);
                World!.ApplySettings(this);
            }
        }
    }

    /// <summary>True when gravity pulls the body.</summary>
    public bool UseGravity { get => useGravity; set { useGravity = value; if (Body != null) Body.AffectedByGravity = value; } }

    /// <summary>Fraction of the linear velocity lost every second.</summary>
    public float Drag { get => drag; set { drag = Math.Clamp(value, 0f, 100f); } }

    /// <summary>Fraction of the angular velocity lost every second.</summary>
    public float AngularDrag { get => angularDrag; set { angularDrag = Math.Clamp(value, 0f, 100f); } }

    /// <summary>Axes along and about which the body may not move.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (Body != null) World!.ApplySettings(this);
        }
    }

    /// <summary>
    /// True to let the world take this body, while it is kinematic and no dynamic body is near, out of the
    /// simulation's solver and place it itself: it costs the solver nothing then, and rays, triggers and
    /// queries still see it. It returns before a dynamic body can touch it.
    /// </summary>
    public bool LeavesSolverWhenAlone { get; set; }

    /// <summary>True while the world places this body itself, out of the simulation's solver.</summary>
    public bool IsOutOfSolver => OutOfSolver;

    /// <summary>Velocity of the centre of mass in m/s.</summary>
    public Vector3 Velocity
    {
        get => OutOfSolver ? PlacedVelocity(angular: false) : Body != null ? Body.Velocity.ToNumerics() : (hasPendingVelocity ? pendingVelocity : Vector3.Zero);
        set
        {
            if (Body != null && !isKinematic) { Body.Velocity = value.ToJ(); Body.SetActivationState(true); }
            else { pendingVelocity = value; hasPendingVelocity = true; }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => OutOfSolver ? PlacedVelocity(angular: true) : Body != null ? Body.AngularVelocity.ToNumerics() : (hasPendingVelocity ? pendingAngularVelocity : Vector3.Zero);
        set
        {
            if (Body != null && !isKinematic) { Body.AngularVelocity = value.ToJ(); Body.SetActivationState(true); }
            else { pendingAngularVelocity = value; hasPendingVelocity = true; }
        }
    }

    /// <summary>True while the simulation lets the body sleep.</summary>
    public bool IsSleeping => Body != null && !Body.IsActive && !OutOfSolver;

    /// <summary>Wakes the body.</summary>
    public void WakeUp()
    {
        // A body out of the solver moves every step already; waking it in the library would only undo the saving.
        if (!OutOfSolver) Body?.SetActivationState(true);
    }

    /// <summary>Adds a force, acceleration, impulse or velocity change through the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || isKinematic) return;
        var impulse = ToImpulse(force, mode);
        Body.ApplyImpulse(impulse.ToJ());
    }

    /// <summary>Adds a force, acceleration, impulse or velocity change at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || isKinematic) return;
        var impulse = ToImpulse(force, mode);
        Body.ApplyImpulse(impulse.ToJ(), worldPoint.ToJ());
    }

    /// <summary>Adds a torque (N·m) or an angular impulse about world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || isKinematic) return;
        float dt = World!.CurrentImpulseStep;
        var invInertia = Body.Data.InverseInertiaWorld;
        Vector3 dw = mode switch
        {
            ForceMode.Force => Jitter2.LinearMath.JVector.Transform((torque * dt).ToJ(), invInertia).ToNumerics(),
            ForceMode.Impulse => Jitter2.LinearMath.JVector.Transform(torque.ToJ(), invInertia).ToNumerics(),
            ForceMode.Acceleration => torque * dt,
            _ => torque,
        };
        Body.AngularVelocity = (Body.AngularVelocity.ToNumerics() + dw).ToJ();
        Body.SetActivationState(true);
    }

    /// <summary>Velocity of the body at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body == null) return Vector3.Zero;
        var r = worldPoint - Body.Position.ToNumerics();
        return Velocity + Vector3.Cross(AngularVelocity, r);
    }

    /// <summary>Moves the body and its transform at once, without sweeping through what lies between.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        World?.SyncFromTransform(this, teleport: true);
    }

    // The simulation's side of the body, while it is in the world.
    internal RigidBody? Body { get; set; }
    internal PhysicsWorld? World { get; set; }
    internal Vector3 AutomaticCenterOfMass { get; set; }
    internal Vector3 WrittenPosition;
    internal Quaternion WrittenRotation;

    /// <summary>True while the world places the body itself and the library keeps it asleep.</summary>
    internal bool OutOfSolver;

    /// <summary>True when the library woke the body while it was out of the solver.</summary>
    internal bool WokenInLibrary;

    /// <summary>Steps in a row no dynamic body has reached this one.</summary>
    internal int StepsAlone;

    /// <summary>The layers of the colliders that make up the body's shape, as a mask.</summary>
    internal int ShapeLayers;

    /// <summary>True while the body's data stands exactly where <see cref="WrittenPosition"/> and <see cref="WrittenRotation"/> put it, out of the solver.</summary>
    internal bool PlacedExactly;

    // Where the last placing out of the solver that moved the body took it from, over what step and at which
    // of the world's placings: its velocity is worked out from them only when asked for, and is zero once a
    // later placing left the body where it stood.
    private Vector3 placedFrom;
    private Quaternion placedFromRotation = Quaternion.Identity;
    private float placedStep;
    private long placedStamp = -1;

    internal void PlacedFrom(Vector3 from, Quaternion rotation, float step, long stamp)
    {
        placedFrom = from;
        placedFromRotation = rotation;
        placedStep = step;
        placedStamp = stamp;
    }

    /// <summary>Notes that a placing left the body where it stood: a move earlier in the same step no longer counts.</summary>
    internal void StandsStill(long stamp)
    {
        if (placedStamp == stamp) placedStamp = -1;
    }

    private Vector3 PlacedVelocity(bool angular)
    {
        if (Body == null || World == null || placedStamp != World.PlacingStamp || !(placedStep > 0)) return Vector3.Zero;
        PhysicsWorld.KinematicVelocity(placedFrom, placedFromRotation, Body.Position.ToNumerics(), Body.Orientation.ToNumerics(), placedStep,
            out var v, out var w, out _);
        return angular ? w : v;
    }

    internal bool TakePendingVelocity(out Vector3 velocity, out Vector3 angular)
    {
        velocity = pendingVelocity;
        angular = pendingAngularVelocity;
        bool had = hasPendingVelocity;
        hasPendingVelocity = false;
        return had;
    }

    private Vector3 ToImpulse(Vector3 v, ForceMode mode)
    {
        float dt = World!.CurrentImpulseStep;
        Body!.SetActivationState(true);
        return mode switch
        {
            ForceMode.Force => v * dt,
            ForceMode.Acceleration => v * dt * mass,
            ForceMode.Impulse => v,
            _ => v * mass,
        };
    }

    protected internal override void OnEnabled()
    {
        World = PhysicsWorld.For(GameObject.Engine);
        World.Add(this);
    }

    protected internal override void OnDisabled()
    {
        World?.Remove(this);
        World = null;
    }
}
