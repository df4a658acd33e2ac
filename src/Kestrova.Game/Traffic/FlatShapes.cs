using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Traffic;

/// <summary>Flat shapes lying on the ground, facing up, for the minimap's meshes.</summary>
public static class FlatShapes
{
    /// <summary>A disc of a number of segments, in the builder's colour.</summary>
    public static void Disc(MeshBuilder b, Vector3 centre, float radius, int segments)
    {
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            b.TriangleFacing(centre, centre + new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)) * radius,
                centre + new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1)) * radius, Vector3.UnitY);
        }
    }

    /// <summary>A strip of a width from one point to another; nothing for two points at the same place.</summary>
    public static void Strip(MeshBuilder b, Vector3 from, Vector3 to, float width)
    {
        var dir = (to - from) with { Y = 0 };
        if (dir.LengthSquared() < 1e-6f) return;
        var side = Vector3.Normalize(new Vector3(dir.Z, 0, -dir.X)) * (width / 2);
        b.QuadFacing(from - side, to - side, to + side, from + side, Vector3.UnitY);
    }
}
