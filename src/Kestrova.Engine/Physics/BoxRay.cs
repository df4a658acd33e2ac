using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kestrova.Engine.Physics;

/// <summary>A box collider's shape where it stands in the world, for an exact ray cast (slabs in the box's frame) in place of the library's iterative one.</summary>
internal readonly struct BoxRay
{
    private readonly Vector3 centre, axisX, axisY, axisZ, half;

    private BoxRay(Vector3 centre, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half)
    {
        this.centre = centre;
        this.axisX = axisX;
        this.axisY = axisY;
        this.axisZ = axisZ;
        this.half = half;
    }

    // How far the offset's matrix may stray from orthonormal and still be taken for a turn of the box.
    private const float Orthonormal = 1e-5f;

    /// <summary>
    /// The box of a shape that is one on its body: a bare box, or a box moved and turned in the body's frame as
    /// colliders place theirs. False for any other shape, a shape off a body, or an offset that stretches or
    /// shears, which only the library's own cast handles.
    /// </summary>
    /// <param name="shape">the shape, on its body</param>
    /// <param name="box">the box in world space</param>
    public static bool TryOf(RigidBodyShape shape, out BoxRay box)
    {
        box = default;
        var body = shape.RigidBody;
        if (body == null) return false;
        ref readonly var data = ref body.Data;
        var turn = JMatrix.CreateFromQuaternion(data.Orientation);
        var position = data.Position;
        if (shape is BoxShape bare)
        {
            box = new BoxRay(position.ToNumerics(), Column(turn, 0), Column(turn, 1), Column(turn, 2), (bare.Size * 0.5f).ToNumerics());
            return true;
        }
        if (shape is not TransformedShape { OriginalShape: BoxShape inner } placed) return false;
        var offset = placed.Transformation;
        var translation = placed.Translation;
        var centre = (position + JVector.Transform(translation, turn)).ToNumerics();
        var half = (inner.Size * 0.5f).ToNumerics();
        if (IsIdentity(offset))
        {
            box = new BoxRay(centre, Column(turn, 0), Column(turn, 1), Column(turn, 2), half);
            return true;
        }
        Vector3 x = Column(offset, 0), y = Column(offset, 1), z = Column(offset, 2);
        // A reflection is as good as a turn for a box, which is its own mirror image; a stretch or shear is not.
        if (MathF.Abs(x.LengthSquared() - 1) > Orthonormal || MathF.Abs(y.LengthSquared() - 1) > Orthonormal || MathF.Abs(z.LengthSquared() - 1) > Orthonormal
            || MathF.Abs(Vector3.Dot(x, y)) > Orthonormal || MathF.Abs(Vector3.Dot(y, z)) > Orthonormal || MathF.Abs(Vector3.Dot(z, x)) > Orthonormal)
            return false;
        box = new BoxRay(centre, Turned(turn, x), Turned(turn, y), Turned(turn, z), half);
        return true;
    }

    /// <summary>
    /// The nearest point where a ray from outside enters the box, no further than <paramref name="within"/>: as the
    /// world's casts, a ray that starts inside or on the box does not hit it, and nor does one with a non-finite part.
    /// </summary>
    /// <param name="origin">where the ray starts, world space</param>
    /// <param name="direction">its unit direction</param>
    /// <param name="within">how far it looks</param>
    /// <param name="normal">the outward normal of the face it enters by</param>
    /// <param name="lambda">the distance to that point</param>
    public bool Cast(Vector3 origin, Vector3 direction, float within, out Vector3 normal, out float lambda)
    {
        normal = default;
        lambda = 0;
        var from = origin - centre;
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int face = -1;
        bool towardsMinus = false;
        if (!Slab(Vector3.Dot(from, axisX), Vector3.Dot(direction, axisX), half.X, 0, ref enter, ref exit, ref face, ref towardsMinus)
            || !Slab(Vector3.Dot(from, axisY), Vector3.Dot(direction, axisY), half.Y, 1, ref enter, ref exit, ref face, ref towardsMinus)
            || !Slab(Vector3.Dot(from, axisZ), Vector3.Dot(direction, axisZ), half.Z, 2, ref enter, ref exit, ref face, ref towardsMinus))
            return false;
        // Written so that a NaN anywhere fails: the entry must be ahead, within reach and before the exit.
        if (!(enter > 0) || !(enter <= within) || !(enter <= exit) || face < 0 || !float.IsFinite(enter)) return false;
        var axis = face == 0 ? axisX : face == 1 ? axisY : axisZ;
        // Entering while moving towards minus along an axis is through that axis's plus face.
        normal = towardsMinus ? axis : -axis;
        lambda = enter;
        return true;
    }

    /// <summary>Narrows the ray's span inside the box to one pair of faces; false when it misses their slab.</summary>
    private static bool Slab(float from, float along, float half, int axis, ref float enter, ref float exit, ref int face, ref bool towardsMinus)
    {
        // Parallel to the faces: inside the slab all along, or never.
        if (MathF.Abs(along) < 1e-20f) return from >= -half && from <= half;
        float inverse = 1f / along;
        float near = (-half - from) * inverse, far = (half - from) * inverse;
        if (near > far) (near, far) = (far, near);
        if (near > enter)
        {
            enter = near;
            face = axis;
            towardsMinus = along < 0;
        }
        if (far < exit) exit = far;
        return enter <= exit;
    }

    private static bool IsIdentity(in JMatrix m) =>
        m.M11 == 1 && m.M22 == 1 && m.M33 == 1 && m.M12 == 0 && m.M13 == 0 && m.M21 == 0 && m.M23 == 0 && m.M31 == 0 && m.M32 == 0;

    /// <summary>Where a matrix takes one of the unit axes, as the library applies matrices to vectors.</summary>
    private static Vector3 Column(in JMatrix m, int axis) =>
        JVector.Transform(axis == 0 ? JVector.UnitX : axis == 1 ? JVector.UnitY : JVector.UnitZ, m).ToNumerics();

    private static Vector3 Turned(in JMatrix turn, Vector3 v) => JVector.Transform(v.ToJ(), turn).ToNumerics();
}
