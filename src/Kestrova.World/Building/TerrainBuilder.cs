using System.Numerics;
using Kestrova.World.Format;
using Kestrova.World.Geometry;
using Kestrova.World.Roads;

namespace Kestrova.World.Building;

/// <summary>The ground: a height grid when the map has one, else a flat field under the whole street plan.</summary>
internal static class TerrainBuilder
{
    /// <summary>Flat ground reaches this far beyond the outermost nodes.</summary>
    public const float FlatMargin = 200f;

    /// <summary>Flat ground sits this far under the lowest road so it never shows through.</summary>
    public const float GroundDrop = 0.05f;

    public static void Build(RoadNetwork net, MeshBatch batch)
    {
        var doc = net.Document;
        var colour = doc.Style.Ground;
        if (doc.Terrain is { } t)
        {
            int rows = t.Heights.GetLength(0), cols = t.Heights.GetLength(1);
            var heights = Conformed(net, t);
            Vector3 P(int r, int c) => new(t.OriginX + c * t.Cell, heights[r, c], t.OriginZ + r * t.Cell);
            for (int r = 0; r + 1 < rows; r++)
                for (int c = 0; c + 1 < cols; c++)
                {
                    var m = batch.For(MeshGroups.Terrain, P(r, c));
                    m.Triangle(P(r, c), P(r + 1, c), P(r + 1, c + 1), colour, Vector3.UnitY);
                    m.Triangle(P(r, c), P(r + 1, c + 1), P(r, c + 1), colour, Vector3.UnitY);
                }
            return;
        }
        float minX = doc.Nodes.Min(n => n.X) - FlatMargin, maxX = doc.Nodes.Max(n => n.X) + FlatMargin;
        float minZ = doc.Nodes.Min(n => n.Z) - FlatMargin, maxZ = doc.Nodes.Max(n => n.Z) + FlatMargin;
        float y = doc.Nodes.Min(n => n.Y) - GroundDrop;
        const float tile = 120f;
        for (float x = minX; x < maxX; x += tile)
            for (float z = minZ; z < maxZ; z += tile)
            {
                float x1 = MathF.Min(maxX, x + tile), z1 = MathF.Min(maxZ, z + tile);
                batch.For(MeshGroups.Terrain, new Vector3(x, y, z)).Quad(new Vector3(x, y, z), new Vector3(x, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z), colour, Vector3.UnitY);
            }
    }

    /// <summary>Extra width either side of a street where the ground is brought down to it.</summary>
    public const float Shoulder = 2f;

    /// <summary>
    /// The height grid with every point under a street and its pavements set to just below the road:
    /// hills are cut and hollows filled, so a street never disappears into a slope or floats over a dip.
    /// </summary>
    public static float[,] Conformed(RoadNetwork net, TerrainDef t)
    {
        int rows = t.Heights.GetLength(0), cols = t.Heights.GetLength(1);
        var h = (float[,])t.Heights.Clone();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                var p = new Vector2(t.OriginX + c * t.Cell, t.OriginZ + r * t.Cell);
                float? under = null;
                foreach (var road in net.Roads.Values)
                {
                    var a = new Vector2(road.From.Position.X, road.From.Position.Z);
                    var d = new Vector2(road.Dir.X, road.Dir.Z);
                    float s = Math.Clamp(Vector2.Dot(p - a, d), 0, road.Length);
                    // A cell and a half more, so that every ground triangle that reaches the street has all its corners set.
                    float reach = road.HalfWidth + road.Def.Pavement + Shoulder + t.Cell * 1.5f;
                    if (Vector2.Distance(p, a + d * s) <= reach)
                        under = MathF.Min(under ?? float.MaxValue, road.HeightAt(s));
                }
                if (under is { } y) h[r, c] = y - GroundDrop;
            }
        return h;
    }
}
