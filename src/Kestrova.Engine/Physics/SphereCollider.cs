using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kestrova.Engine.Physics;

/// <summary>A sphere collider about <see cref="Collider.Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    /// <summary>Radius in local space, in metres (scaled by the largest axis of the object's scale).</summary>
    public float Radius { get => radius; set { radius = MathF.Max(value, 1e-3f); MarkDirty(); } }

    internal override IEnumerable<RigidBodyShape> CreateShapes(Matrix4x4 toFrame)
    {
        var (scale, _, centre) = Decompose(toFrame);
        float s = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        yield return Place(new SphereShape(radius * s), Quaternion.Identity, centre);
    }
}
