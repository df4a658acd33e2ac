using System.Numerics;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Traffic;
using Kestrova.World.Geometry;
using Kestrova.World.Roads;

namespace Kestrova.World.Building;

/// <summary>
/// The edge of a map: a retaining wall all the way round the ground, standing on its outermost strip,
/// too high for a vehicle to climb and too thick to pass through in one physics step.
/// </summary>
internal static class BorderBuilder
{
    /// <summary>Height of the wall above the highest ground of the map.</summary>
    public const float WallHeight = 6f;
    /// <summary>Thickness of the wall; it stands inside the ground's edge.</summary>
    public const float WallThickness = 3f;
    /// <summary>The wall's foot reaches this far below the floor, so no gap opens under it.</summary>
    public const float FootDepth = 1f;
    /// <summary>Longest piece of wall in one mesh; the pieces follow the ground tiles so each is culled with its tile.</summary>
    public const float PieceLength = 120f;

    private static readonly Color Stone = new(158, 152, 140), Coping = new(186, 180, 168);

    /// <summary>The ground's rectangle and floor: the height grid's extent, or the flat field's.</summary>
    public static WorldArea Area(RoadNetwork net)
    {
        var doc = net.Document;
        if (doc.Terrain is { } t)
        {
            int rows = t.Heights.GetLength(0), cols = t.Heights.GetLength(1);
            float lowest = float.MaxValue;
            foreach (var h in TerrainBuilder.Conformed(net, t)) lowest = MathF.Min(lowest, h);
            return new WorldArea(t.OriginX, t.OriginZ, t.OriginX + (cols - 1) * t.Cell, t.OriginZ + (rows - 1) * t.Cell, lowest);
        }
        return new WorldArea(
            doc.Nodes.Min(n => n.X) - TerrainBuilder.FlatMargin, doc.Nodes.Min(n => n.Z) - TerrainBuilder.FlatMargin,
            doc.Nodes.Max(n => n.X) + TerrainBuilder.FlatMargin, doc.Nodes.Max(n => n.Z) + TerrainBuilder.FlatMargin,
            doc.Nodes.Min(n => n.Y) - TerrainBuilder.GroundDrop);
    }

    /// <summary>Highest ground of the map: the top of the height grid, or the flat field.</summary>
    private static float Highest(RoadNetwork net, WorldArea area)
    {
        if (net.Document.Terrain is not { } t) return area.Floor;
        float highest = float.MinValue;
        foreach (var h in TerrainBuilder.Conformed(net, t)) highest = MathF.Max(highest, h);
        return highest;
    }

    public static void Build(RoadNetwork net, WorldArea area, MeshBatch batch)
    {
        float bottom = area.Floor - FootDepth, top = Highest(net, area) + WallHeight;
        float half = WallThickness / 2;
        // The north and south walls run the whole width; the east and west ones fit between them.
        Run(batch, new Vector2(area.MinX, area.MinZ + half), new Vector2(area.MaxX, area.MinZ + half), bottom, top);
        Run(batch, new Vector2(area.MinX, area.MaxZ - half), new Vector2(area.MaxX, area.MaxZ - half), bottom, top);
        Run(batch, new Vector2(area.MinX + half, area.MinZ + WallThickness), new Vector2(area.MinX + half, area.MaxZ - WallThickness), bottom, top);
        Run(batch, new Vector2(area.MaxX - half, area.MinZ + WallThickness), new Vector2(area.MaxX - half, area.MaxZ - WallThickness), bottom, top);
    }

    private static void Run(MeshBatch batch, Vector2 from, Vector2 to, float bottom, float top)
    {
        float length = Vector2.Distance(from, to);
        if (length <= 0) return;
        var dir = (to - from) / length;
        int pieces = (int)MathF.Ceiling(length / PieceLength);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Y));
        for (int i = 0; i < pieces; i++)
        {
            float a = length * i / pieces, b = length * (i + 1) / pieces;
            var mid = from + dir * ((a + b) / 2);
            var centre = new Vector3(mid.X, (bottom + top) / 2, mid.Y);
            batch.For(Group, centre).Box(centre, new Vector3(WallThickness / 2, (top - bottom) / 2, (b - a) / 2), rotation, Stone, Coping);
        }
    }

    /// <summary>The mesh group of the wall.</summary>
    public const string Group = MeshGroups.Border;
}
