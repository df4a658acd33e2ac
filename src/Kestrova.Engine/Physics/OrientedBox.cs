using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kestrova.Engine.Physics;

/// <summary>A box in the world: half its edge lengths, its axes as the columns of a rotation, and its centre.</summary>
internal readonly record struct OrientedBox(JVector Half, JMatrix Axes, JVector Centre)
{
    // How far from orthonormal a shape's matrix may be and still count as a pure rotation (rounding only).
    private const float RotationTolerance = 1e-4f;

    /// <summary>The box a shape is where its body stands, when the shape is a box (see <see cref="TryLocalBox"/>); false off a body.</summary>
    /// <param name="shape">the shape on a body</param>
    /// <param name="box">the box in the world</param>
    public static bool TryOf(RigidBodyShape shape, out OrientedBox box)
    {
        if (shape.RigidBody == null || !TryLocalBox(shape, out var half, out var rotation, out var offset))
        {
            box = default;
            return false;
        }
        var body = shape.RigidBody;
        var turn = JMatrix.CreateFromQuaternion(body.Orientation);
        box = new OrientedBox(half, JMatrix.Multiply(turn, rotation), body.Position + JVector.Transform(offset, turn));
        return true;
    }

    /// <summary>
    /// The box a shape describes in its body's frame, when it is one: a box, or a box moved and turned by a
    /// pure rotation. False for every other shape (and for a scaled or sheared box), which the library tests.
    /// </summary>
    /// <param name="shape">the shape on a body</param>
    /// <param name="halfSize">half the box's edge lengths</param>
    /// <param name="rotation">the box's axes in the body's frame, as the matrix's columns</param>
    /// <param name="offset">the box's centre in the body's frame</param>
    public static bool TryLocalBox(RigidBodyShape shape, out JVector halfSize, out JMatrix rotation, out JVector offset)
    {
        if (shape is BoxShape box)
        {
            halfSize = box.Size * 0.5f;
            rotation = JMatrix.Identity;
            offset = JVector.Zero;
            return true;
        }
        if (shape is TransformedShape { OriginalShape: BoxShape inner } moved && IsRotation(moved.Transformation))
        {
            halfSize = inner.Size * 0.5f;
            rotation = moved.Transformation;
            offset = moved.Translation;
            return true;
        }
        halfSize = default;
        rotation = default;
        offset = default;
        return false;
    }

    /// <summary>True when a matrix's columns are of unit length and at right angles to each other.</summary>
    /// <param name="m">the matrix</param>
    public static bool IsRotation(in JMatrix m)
    {
        var c0 = new JVector(m.M11, m.M21, m.M31);
        var c1 = new JVector(m.M12, m.M22, m.M32);
        var c2 = new JVector(m.M13, m.M23, m.M33);
        return MathF.Abs(c0.LengthSquared() - 1) < RotationTolerance && MathF.Abs(c1.LengthSquared() - 1) < RotationTolerance
            && MathF.Abs(c2.LengthSquared() - 1) < RotationTolerance && MathF.Abs(JVector.Dot(c0, c1)) < RotationTolerance
            && MathF.Abs(JVector.Dot(c0, c2)) < RotationTolerance && MathF.Abs(JVector.Dot(c1, c2)) < RotationTolerance;
    }
}
