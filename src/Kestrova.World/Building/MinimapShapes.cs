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
        foreach (var road in net.Roads.Values) FlatShapes.Strip(b, road.From.Position, road.To.Position, 2 * road.HalfWidth);
        foreach (var node in net.Nodes.Values)
            if (node.Roads.Count > 0) FlatShapes.Disc(b, node.Position, node.Roads.Max(x => x.HalfWidth), DiscSegments);
        return b.Build();
    }
}
