using System.Numerics;
using System.Text.Json.Nodes;
using Kestrova.World.Building;

namespace Kestrova.World.Tests;

/// <summary>The wall round every map: on the ground's edge, all the way round, colliding, and above the highest ground.</summary>
public class BorderTests
{
    // A 20 m hill over the north-east quarter of a 800 m square of height grid.
    private static string Hilly() => Fixtures.Edit(r =>
    {
        var rows = new JsonArray();
        for (int z = 0; z < 41; z++)
        {
            var row = new JsonArray();
            for (int x = 0; x < 41; x++) row.Add(x > 30 && z > 30 ? 20 : 0);
            rows.Add(row);
        }
        r["terrain"] = new JsonObject { ["origin"] = new JsonArray(-400, -400), ["cell"] = 20, ["heights"] = rows };
    });

    public static TheoryData<string, Func<MapBuild>> Maps => new()
    {
        { "flat test town", () => Fixtures.Build() },
        { "hilly test town", () => Fixtures.Build(Hilly()) },
        { "map 0", () => Fixtures.Map0 },
    };

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_ground_is_walled_in_on_all_four_sides(string name, Func<MapBuild> make)
    {
        var build = make();
        var area = build.Area;
        foreach (var node in build.Network.Nodes.Values)
            Assert.True(area.Covers(node.Position, 100f), $"{name}: node {node.Id} lies within 100 m of the edge");

        var walls = build.Meshes.Where(m => m.Group == BorderBuilder.Group).ToList();
        Assert.NotEmpty(walls);
        Assert.All(walls, w => Assert.True(w.Collides, $"{name}: a piece of wall does not collide"));
        Assert.Contains(build.Meshes, m => m.Drawn && m.Mesh.Name.StartsWith("buildings", StringComparison.Ordinal) && m.Mesh.Positions.Any(p => p.X <= area.MinX + 0.01f));
        var boxes = walls.Select(w => w.Mesh.Bounds()).ToList();
        float highestGround = build.Document.Terrain is { } t ? t.Heights.Cast<float>().Max() : area.Floor;

        // Walk round the edge a metre inside it: every step is inside a piece of wall that stands high enough.
        var ring = new List<Vector2>();
        for (float x = area.MinX + 1; x <= area.MaxX - 1; x += 10) { ring.Add(new(x, area.MinZ + 1)); ring.Add(new(x, area.MaxZ - 1)); }
        for (float z = area.MinZ + 1; z <= area.MaxZ - 1; z += 10) { ring.Add(new(area.MinX + 1, z)); ring.Add(new(area.MaxX - 1, z)); }
        foreach (var p in ring)
        {
            var wall = boxes.Where(b => p.X >= b.Min.X && p.X <= b.Max.X && p.Y >= b.Min.Z && p.Y <= b.Max.Z).ToList();
            Assert.True(wall.Count > 0, $"{name}: a gap in the wall at ({p.X:0}, {p.Y:0})");
            Assert.True(wall.Max(b => b.Max.Y) >= highestGround + BorderBuilder.WallHeight - 0.01f, $"{name}: the wall at ({p.X:0}, {p.Y:0}) is too low");
            Assert.True(wall.Min(b => b.Min.Y) < area.Floor, $"{name}: the wall at ({p.X:0}, {p.Y:0}) stands above the floor");
        }
        // Nowhere is the wall in the way of a street: it keeps to the ground's outer strip.
        Assert.All(boxes, b => Assert.False(b.Min.X > area.MinX + BorderBuilder.WallThickness + 0.01f && b.Max.X < area.MaxX - BorderBuilder.WallThickness - 0.01f
            && b.Min.Z > area.MinZ + BorderBuilder.WallThickness + 0.01f && b.Max.Z < area.MaxZ - BorderBuilder.WallThickness - 0.01f));
    }
}
