using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kestrova.Engine.Physics;

/// <summary>A capsule collider: a cylinder with round ends along one local axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    /// <summary>Radius of the round ends, in metres.</summary>
    public float Radius { get => radius; set { radius = MathF.Max(value, 1e-3f); MarkDirty(); } }

    /// <summary>Total length including both round ends, in metres.</summary>
    public float Height { get => height; set { height = MathF.Max(value, 2e-3f); MarkDirty(); } }

    /// <summary>Local axis the capsule runs along: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), "0 = X, 1 = Y, 2 = Z");
            direction = value;
            MarkDirty();
        }
    }

    internal override IEnumerable<RigidBodyShape> CreateShapes(Matrix4x4 toFrame)
    {
        var (scale, rotation, centre) = Decompose(toFrame);
        float along = direction switch { 0 => scale.X, 1 => scale.Y, _ => scale.Z };
        float across = direction switch
        {
            0 => MathF.Max(scale.Y, scale.Z),
            1 => MathF.Max(scale.X, scale.Z),
            _ => MathF.Max(scale.X, scale.Y),
        };
        float r = radius * across;
        float length = MathF.Max(height * along - 2 * r, 1e-3f);
        // The library's capsule runs along its Y axis.
        var toAxis = direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
            _ => Quaternion.Identity,
        };
        yield return Place(new CapsuleShape(r, length), Quaternion.Normalize(rotation * toAxis), centre);
    }
}
