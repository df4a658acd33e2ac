using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kestrova.Engine.Physics;

/// <summary>Exact overlap of two oriented boxes by separating axes, for the trigger checks where both shapes are boxes.</summary>
internal static class BoxOverlap
{
    // Added to the absolute cosines between the boxes' axes: when two edges are nearly parallel their cross
    // product is nearly zero and rounding could call it separating; the slack keeps such axes conservative.
    private const float ParallelSlack = 1e-6f;

    /// <summary>
    /// Sets <paramref name="overlap"/> to whether two shapes overlap where their bodies stand, and returns true,
    /// when both are boxes; returns false, leaving the answer to the library, otherwise.
    /// </summary>
    /// <param name="a">one shape on a body</param>
    /// <param name="b">the other shape on a body</param>
    /// <param name="overlap">whether the two boxes share a point</param>
    public static bool TryTest(RigidBodyShape a, RigidBodyShape b, out bool overlap)
    {
        overlap = false;
        if (!OrientedBox.TryOf(a, out var boxA) || !OrientedBox.TryOf(b, out var boxB)) return false;
        overlap = Overlap(boxA, boxB);
        return true;
    }

    /// <summary>True when two oriented boxes share a point (see the overload with the boxes' parts).</summary>
    /// <param name="a">one box</param>
    /// <param name="b">the other</param>
    public static bool Overlap(in OrientedBox a, in OrientedBox b) => Overlap(a.Half, a.Axes, a.Centre, b.Half, b.Axes, b.Centre);

    /// <summary>
    /// True when two oriented boxes share a point (touching counts): no axis among the boxes' face normals and
    /// the cross products of their edges separates them.
    /// </summary>
    /// <param name="halfA">half edge lengths of the first box</param>
    /// <param name="axesA">the first box's axes in the world, as columns</param>
    /// <param name="centreA">the first box's centre</param>
    /// <param name="halfB">half edge lengths of the second box</param>
    /// <param name="axesB">the second box's axes in the world, as columns</param>
    /// <param name="centreB">the second box's centre</param>
    public static bool Overlap(in JVector halfA, in JMatrix axesA, in JVector centreA, in JVector halfB, in JMatrix axesB, in JVector centreB)
    {
        // Everything is worked in the first box's frame: r[i, j] is the cosine between its axis i and the second's axis j.
        var r = JMatrix.TransposedMultiply(axesA, axesB);
        var t = JVector.TransposedTransform(centreB - centreA, axesA);
        Span<float> ea = stackalloc float[3] { halfA.X, halfA.Y, halfA.Z };
        Span<float> eb = stackalloc float[3] { halfB.X, halfB.Y, halfB.Z };
        Span<float> d = stackalloc float[3] { t.X, t.Y, t.Z };
        Span<float> rm = stackalloc float[9] { r.M11, r.M12, r.M13, r.M21, r.M22, r.M23, r.M31, r.M32, r.M33 };
        Span<float> abs = stackalloc float[9];
        for (int k = 0; k < 9; k++) abs[k] = MathF.Abs(rm[k]) + ParallelSlack;

        // The first box's face normals.
        for (int i = 0; i < 3; i++)
        {
            float radiusB = eb[0] * abs[i * 3] + eb[1] * abs[i * 3 + 1] + eb[2] * abs[i * 3 + 2];
            if (MathF.Abs(d[i]) > ea[i] + radiusB) return false;
        }
        // The second box's face normals.
        for (int j = 0; j < 3; j++)
        {
            float radiusA = ea[0] * abs[j] + ea[1] * abs[3 + j] + ea[2] * abs[6 + j];
            float distance = d[0] * rm[j] + d[1] * rm[3 + j] + d[2] * rm[6 + j];
            if (MathF.Abs(distance) > radiusA + eb[j]) return false;
        }
        // The cross product of the first box's edge i with the second box's edge j.
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float radiusA = ea[i1] * abs[i2 * 3 + j] + ea[i2] * abs[i1 * 3 + j];
                float radiusB = eb[j1] * abs[i * 3 + j2] + eb[j2] * abs[i * 3 + j1];
                float distance = d[i2] * rm[i1 * 3 + j] - d[i1] * rm[i2 * 3 + j];
                if (MathF.Abs(distance) > radiusA + radiusB) return false;
            }
        }
        return true;
    }
}
