/*
 * Guards the size and time of a map build from two sides. One test builds a square town with its
 * style values at the ends that yield the most geometry, then divides vertices and placed props by
 * the metres of street, so the same ceilings hold for a small and a large square. The others put
 * single values beyond their limits and expect the parser to refuse them at their own key, before
 * anything is built.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Kestrova.World.Building;
using Kestrova.World.Format;

namespace Kestrova.World.Tests;

/// <summary>No value a map may hold makes its build run away: the densest town stays in proportion to its streets.</summary>
public class BuildBoundsTests
{
    // A normal town (map 0) makes about 12 vertices a metre of street; the densest allowed one about 140.
    private const double MostVerticesPerMetre = 200;
    private const double MostPropsPerMetre = 1;

    /// <summary>A square of four long streets with every style value at its densest allowed end.</summary>
    private static string DensestTown(int side) => Fixtures.Edit(r =>
    {
        var s = r["style"]!.AsObject();
        // Smaller lots, more storeys and closer spacing each raise the counts. The limits are read
        // from the field table, so loosening one there makes this town denser and may break the
        // ceilings above.
        s["lotWidth"] = Low("lotWidth");
        s["lotDepth"] = Low("lotDepth");
        s["storeys"] = new JsonArray(MapFields.Style["storeys"].Max, MapFields.Style["storeys"].Max);
        s["buildingGap"] = MapFields.Style["buildingGap"].Min;
        s["treeSpacing"] = MapFields.Style["treeSpacing"].Min;
        s["lampSpacing"] = MapFields.Style["lampSpacing"].Min;
        r["nodes"] = JsonNode.Parse($$"""[{"id":"A","x":0,"z":0},{"id":"B","x":{{side}},"z":0},{"id":"C","x":{{side}},"z":{{side}}},{"id":"D","x":0,"z":{{side}}}]""");
        r["roads"] = JsonNode.Parse("""
            [{"id":"AB","from":"A","to":"B","lanes":[4,4],"laneWidth":4.5,"pavement":8},{"id":"BC","from":"B","to":"C","lanes":[1,1],"pavement":8},
             {"id":"CD","from":"C","to":"D","lanes":[1,1],"pavement":8},{"id":"DA","from":"D","to":"A","lanes":[1,0],"pavement":8}]
            """);
        // These records would still name nodes and roads of the small town, which the two lines
        // above have replaced.
        foreach (var k in new[] { "junctions", "crossings", "signs", "levelCrossings", "traffic", "bikes", "pedestrians" }) r.Remove(k);
    });

    /// <summary>
    /// A pair with both ends at the minimum, so there is no wider lot to pick.
    /// </summary>
    private static JsonArray Low(string key) => new(MapFields.Style[key].Min, MapFields.Style[key].Min);

    [Theory]
    [InlineData(400)]
    [InlineData(2000)]
    public void The_densest_allowed_town_builds_in_proportion_to_its_streets(int side)
    {
        // The clock also covers writing and parsing the text. The limit below grows with the side:
        // 4 s for 400 m, 20 s for 2000 m.
        var clock = Stopwatch.StartNew();
        var build = MapBuilder.Build(MapParser.Parse("dense.json", DensestTown(side)));
        clock.Stop();
        double street = build.Network.Roads.Values.Sum(r => r.Length);
        // Added up as long because a Sum over int throws once the total overflows.
        double vertices = build.Meshes.Sum(m => (long)m.Mesh.VertexCount);
        double props = build.Props.Sum(p => p.Placements.Count);
        Assert.True(vertices / street <= MostVerticesPerMetre, $"{vertices / street:0} vertices a metre");
        Assert.True(props / street <= MostPropsPerMetre, $"{props / street:0.00} props a metre");
        // An empty build would pass both ratios with 0, so something must have been built.
        Assert.True(build.Props.Sum(p => p.Placements.Count) > 0 && vertices > 0, "the dense town has buildings, trees and lamps");
        // Well under a second on a quiet machine; the margin is for a busy shared one.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(side / 100.0), $"{side} m square took {clock.Elapsed.TotalSeconds:0.0} s");
    }

    [Theory]
    [InlineData("treeSpacing", 0.01)]
    [InlineData("lampSpacing", 0.01)]
    [InlineData("lampSpacing", 2)]
    [InlineData("buildingGap", -1)]
    public void A_style_spacing_that_would_flood_the_streets_is_refused(string key, double value)
    {
        var text = Fixtures.Edit(r => r["style"]![key] = value);
        var e = Assert.Throws<ContentFormatException>(() => Fixtures.Parse(text));
        Assert.Equal("$.style." + key, e.Place);
        Assert.Contains("out of range", e.Problem);
    }

    [Theory]
    [InlineData("lotWidth", 1, 1)]
    [InlineData("lotDepth", 0.5, 10)]
    [InlineData("storeys", 2, 200)]
    public void Building_sizes_beyond_the_allowed_ones_are_refused(string key, double low, double high)
    {
        // With lotDepth only the low end, 0.5, is wrong and the fault may be placed at that item,
        // so the place is compared by its start.
        var text = Fixtures.Edit(r => r["style"]![key] = new JsonArray(low, high));
        var e = Assert.Throws<ContentFormatException>(() => Fixtures.Parse(text));
        Assert.StartsWith("$.style." + key, e.Place);
        Assert.Contains("out of range", e.Problem);
    }

    [Fact]
    public void A_terrain_cell_finer_than_a_metre_is_refused()
    {
        // The grid has two rows of two, so the cell size is the value left to refuse.
        var text = Fixtures.Edit(r => r["terrain"] = JsonNode.Parse("""{"origin":[0,0],"cell":0.01,"heights":[[0,0],[0,0]]}"""));
        var e = Assert.Throws<ContentFormatException>(() => Fixtures.Parse(text));
        Assert.Equal("$.terrain.cell", e.Place);
    }
}
