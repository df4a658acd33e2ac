using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Kestrova.Engine.Physics;

/// <summary>
/// A ball joint with swing and twist limits between this object's body and <see cref="ConnectedBody"/>
/// (or the world when none is set). The twist runs about <see cref="Axis"/>; the first swing about
/// <see cref="SwingAxis"/>, the second about the axis square to both. Angles are in degrees.
/// </summary>
public sealed class CharacterJoint : Component
{
    /// <summary>How hard a passed swing limit pushes back, as a share of the overshoot corrected per step.</summary>
    public const float LimitBias = 0.2f;

    private Rigidbody? connectedBody;

    /// <summary>The body at the other end, or null for a fixed point in the world.</summary>
    public Rigidbody? ConnectedBody { get => connectedBody; set { connectedBody = value; Rebuild(); } }

    /// <summary>Pivot in this object's local space.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>Twist axis in this object's local space.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitX;

    /// <summary>First swing axis in this object's local space.</summary>
    public Vector3 SwingAxis { get; set; } = Vector3.UnitY;

    /// <summary>When true the connected anchor is taken where the pivot lies on the other body when the joint forms.</summary>
    public bool AutoConfigureConnectedAnchor { get; set; } = true;

    /// <summary>Pivot in the connected body's local space (worked out when configured automatically).</summary>
    public Vector3 ConnectedAnchor { get; set; }

    /// <summary>Lowest twist angle.</summary>
    public float LowTwistLimit { get; set; } = -20f;

    /// <summary>Highest twist angle.</summary>
    public float HighTwistLimit { get; set; } = 70f;

    /// <summary>Largest swing about <see cref="SwingAxis"/>, either way.</summary>
    public float Swing1Limit { get; set; } = 40f;

    /// <summary>Largest swing about the third axis, either way.</summary>
    public float Swing2Limit { get; set; } = 40f;

    /// <summary>True when the two joined bodies still collide with each other.</summary>
    public bool EnableCollision { get; set; }

    /// <summary>True once the joint holds the two bodies.</summary>
    public bool IsFormed => Constraints.Count > 0;

    internal List<Constraint> Constraints { get; } = new();
    internal (Jitter2.Dynamics.RigidBody, Jitter2.Dynamics.RigidBody)? JoinedPair { get; set; }

    /// <summary>Rebuilds the joint from its current settings and the bodies' present poses.</summary>
    public void Rebuild()
    {
        if (!IsActiveAndEnabled) return;
        var world = PhysicsWorld.For(GameObject.Engine);
        world.RemoveJoint(this);
        world.AddJoint(this);
    }

    /// <summary>The joint's pivot on this body in world space.</summary>
    public Vector3 WorldAnchor => Transform.TransformPoint(Anchor);

    /// <summary>The joint's pivot on the connected body in world space.</summary>
    public Vector3 WorldConnectedAnchor => connectedBody != null ? connectedBody.Transform.TransformPoint(ConnectedAnchor) : ConnectedAnchor;

    protected internal override void OnEnabled() => PhysicsWorld.For(GameObject.Engine).AddJoint(this);

    protected internal override void OnDisabled() => PhysicsWorld.For(GameObject.Engine).RemoveJoint(this);
}
