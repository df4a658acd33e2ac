using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kestrova.Engine.Physics;

/// <summary>A box collider of a given size about <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Edge lengths in local space, in metres.</summary>
    public Vector3 Size { get => size; set { size = Vector3.Max(value, new Vector3(1e-3f)); MarkDirty(); } }

    internal override IEnumerable<RigidBodyShape> CreateShapes(Matrix4x4 toFrame)
    {
        var (scale, rotation, centre) = Decompose(toFrame);
        var box = new BoxShape((size * scale).ToJ());
        yield return Place(box, rotation, centre);
    }
}
