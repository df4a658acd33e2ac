using System.Numerics;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Traffic;
using Kestrova.World.Roads;

namespace Kestrova.World.Building;

/// <summary>
/// The streets as the minimap shows them: one flat mesh of plain shapes, a strip per street and a disc
/// per node, drawn by the minimap's camera alone and cheap enough to draw every frame.
/// </summary>
public static class MinimapShapes
{
    /// <summary>Segments of a node's disc.</summary>
    public const int DiscSegments = 10;

    public static Mesh Streets(RoadNetwork net)
    {
        var b = new MeshBuilder("minimap_streets") { Color = MinimapLook.Street };
        foreach (var road in net.Roads.Values)
        {
            var side = road.Right * road.HalfWidth;
            var a = road.From.Position;
            var c = road.To.Position;
            b.QuadFacing(a - side, c - side, c + side, a + side, Vector3.UnitY);
        }
        foreach (var node in net.Nodes.Values)
        {
            if (node.Roads.Count == 0) continue;
            float r = node.Roads.Max(x => x.HalfWidth);
            for (int i = 0; i < DiscSegments; i++)
            {
                float a0 = MathF.Tau * i / DiscSegments, a1 = MathF.Tau * (i + 1) / DiscSegments;
                var p0 = node.Position + new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)) * r;
                var p1 = node.Position + new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1)) * r;
                b.TriangleFacing(node.Position, p0, p1, Vector3.UnitY);
            }
        }
        return b.Build();
    }
}
