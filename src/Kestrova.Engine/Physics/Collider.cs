using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kestrova.Engine.Physics;

/// <summary>
/// A collision shape on an object. It belongs to the nearest <see cref="Rigidbody"/> on the object or
/// its parents; without one it is static. A trigger reports overlaps and pushes nothing.
/// </summary>
public abstract class Collider : Component
{
    private static long made;

    // Order of making: pairs of colliders are ordered by it, so contacts are reported in the same order every run.
    internal readonly long Serial = Interlocked.Increment(ref made);

    private bool isTrigger;
    private Vector3 center;
    private float friction = 0.6f;
    private float bounciness;

    /// <summary>True for a trigger volume.</summary>
    public bool IsTrigger { get => isTrigger; set { isTrigger = value; MarkDirty(); } }

    /// <summary>Offset of the shape's centre from the object's origin, in local space.</summary>
    public Vector3 Center { get => center; set { center = value; MarkDirty(); } }

    /// <summary>Friction coefficient against other colliders.</summary>
    public float Friction { get => friction; set { friction = value; MarkDirty(); } }

    /// <summary>Restitution, 0 (dead) to 1 (elastic).</summary>
    public float Bounciness { get => bounciness; set { bounciness = value; MarkDirty(); } }

    /// <summary>The body this collider moves with, or null when static.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>World-space axis-aligned bounds of the collider as last placed in the simulation.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Shapes.Count == 0) return (Transform.Position, Transform.Position);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var s in Shapes)
            {
                var box = s.WorldBoundingBox;
                min = Vector3.Min(min, box.Min.ToNumerics());
                max = Vector3.Max(max, box.Max.ToNumerics());
            }
            return (min, max);
        }
    }

    /// <summary>The simulation's shapes of this collider while it is in the world.</summary>
    internal List<RigidBodyShape> Shapes { get; } = new();

    /// <summary>The static body that carries this collider when it has no rigid body.</summary>
    internal Jitter2.Dynamics.RigidBody? StaticBody { get; set; }

    /// <summary>Pose of the static body as last placed, to notice when a scene moves a static collider.</summary>
    internal Vector3 PlacedPosition;
    internal Quaternion PlacedRotation;

    /// <summary>
    /// Builds the shapes of this collider in a frame that is <paramref name="toFrame"/> away from the
    /// collider's object (scale included), for the body that carries it.
    /// </summary>
    internal abstract IEnumerable<RigidBodyShape> CreateShapes(Matrix4x4 toFrame);

    /// <summary>Asks the world to rebuild this collider before the next step.</summary>
    protected void MarkDirty()
    {
        if (IsActiveAndEnabled) PhysicsWorld.For(GameObject.Engine).MarkDirty(this);
    }

    protected internal override void OnEnabled()
    {
        GameObject.LayerChanged += OnLayerChanged;
        PhysicsWorld.For(GameObject.Engine).MarkDirty(this);
    }

    protected internal override void OnDisabled()
    {
        GameObject.LayerChanged -= OnLayerChanged;
        PhysicsWorld.For(GameObject.Engine).Remove(this);
    }

    private void OnLayerChanged(GameObject _) => PhysicsWorld.For(GameObject.Engine).OnLayerChanged(this);

    /// <summary>Places a convex shape given about its own centre at a rotation and offset in the body's frame.</summary>
    internal static RigidBodyShape Place(RigidBodyShape shape, Quaternion rotation, Vector3 offset)
    {
        bool rotated = MathF.Abs(rotation.W) < 0.999999f;
        if (!rotated && offset.LengthSquared() < 1e-12f) return shape;
        var m = rotated ? Jitter2.LinearMath.JMatrix.CreateFromQuaternion(rotation.ToJ()) : Jitter2.LinearMath.JMatrix.Identity;
        return new TransformedShape(shape, offset.ToJ(), m);
    }

    /// <summary>Splits the collider's frame into scale, rotation and the position of its <see cref="Center"/>.</summary>
    internal (Vector3 Scale, Quaternion Rotation, Vector3 CenterInFrame) Decompose(Matrix4x4 toFrame)
    {
        if (!Matrix4x4.Decompose(toFrame, out var scale, out var rotation, out _))
        {
            scale = Vector3.One;
            rotation = Quaternion.Identity;
        }
        scale = Vector3.Abs(scale);
        return (scale, rotation, Vector3.Transform(Center, toFrame));
    }
}
