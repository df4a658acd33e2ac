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

    /// <summary>
    /// The box of a shape that is one on its body (see <see cref="OrientedBox.TryOf"/>). False for any other shape,
    /// a shape off a body, or an offset that stretches or shears, which only the library's own cast handles.
    /// </summary>
    /// <param name="shape">the shape, on its body</param>
    /// <param name="box">the box in world space</param>
    public static bool TryOf(RigidBodyShape shape, out BoxRay box)
    {
        box = default;
        if (!OrientedBox.TryOf(shape, out var world)) return false;
        box = new BoxRay(world.Centre.ToNumerics(), Column(world.Axes, 0), Column(world.Axes, 1), Column(world.Axes, 2), world.Half.ToNumerics());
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

    /// <summary>Where a matrix takes one of the unit axes, as the library applies matrices to vectors.</summary>
    private static Vector3 Column(in JMatrix m, int axis) =>
        JVector.Transform(axis == 0 ? JVector.UnitX : axis == 1 ? JVector.UnitY : JVector.UnitZ, m).ToNumerics();
}
