/*
 * Checks the two stages at which a breakable can be turned down. The tests swap the small town's
 * breakables list for their own and parse the text, which refuses what the format does not allow;
 * MapBuilder.Plan then refuses a site that touches a street or its pavement. Both stages throw a
 * ContentFormatException whose Place is a JSON path, so a test can tell which record or key was
 * blamed.
 */
using System.Text.Json.Nodes;
using Kestrova.World.Building;
using Kestrova.World.Format;

namespace Kestrova.World.Tests;

public class BreakablePlacementTests
{
    /// <summary>
    /// The brackets turn one object into a list of one, which replaces any list the map held; that
    /// is why the faults below are placed at index 0.
    /// </summary>
    private static string With(string breakable) => Fixtures.Edit(r => r["breakables"] = JsonNode.Parse("[" + breakable + "]"));

    // In the small town J–N1 runs north along x = 0: 3.5 m of carriageway and 3 m of pavement each side of its axis.
    [Theory]
    [InlineData("""{"kind": "fence", "x": 8, "z": 75, "yaw": 90, "length": 10}""", null)]
    [InlineData("""{"kind": "glass", "x": -9, "z": 75, "yaw": 90, "length": 2}""", null)]
    [InlineData("""{"kind": "fence", "x": 5, "z": 75, "yaw": 90, "length": 10}""", "road 'J-N1'")]        // on the pavement
    [InlineData("""{"kind": "fence", "x": 0, "z": 75, "length": 2}""", "road 'J-N1'")]                    // across the lanes
    [InlineData("""{"kind": "fence", "x": 22, "z": 75, "length": 30}""", "road 'J-N1'")]                  // its far end reaches the kerb
    [InlineData("""{"kind": "glass", "x": 0, "z": 154, "length": 2}""", "road 'J-N1'")]                   // just past the road's dead end
    [InlineData("""{"kind": "glass", "x": -5, "z": -5, "length": 2}""", "road")]                          // in the junction
    public void A_breakable_must_keep_clear_of_every_street_and_pavement(string breakable, string? refusedFor)
    {
        // Parsed outside the Throws below, so the record has to satisfy the format and the refusal
        // has to come from the planner.
        var doc = Fixtures.Parse(With(breakable));
        if (refusedFor == null)
        {
            var site = Assert.Single(MapBuilder.Plan(doc).Breakables);
            Assert.Equal(doc.Breakables![0].Kind, site.Kind);
            return;
        }
        var e = Assert.Throws<ContentFormatException>(() => MapBuilder.Plan(doc));
        Assert.Equal("$.breakables[0]", e.Place);
        Assert.Contains(refusedFor, e.Problem);
    }

    [Theory]
    [InlineData("""{"kind": "hedge", "x": 50, "z": 50}""", "$.breakables[0].kind")]
    [InlineData("""{"kind": "fence", "x": 50, "z": 50, "length": 0.5}""", "$.breakables[0].length")]
    [InlineData("""{"kind": "fence", "x": 50, "z": 50, "length": 31}""", "$.breakables[0].length")]
    [InlineData("""{"kind": "fence", "z": 50}""", "$.breakables[0]")]
    [InlineData("""{"kind": "fence", "x": 50, "z": 50, "height": 2}""", "$.breakables[0].height")]
    public void A_breakable_the_format_does_not_allow_is_refused_by_name(string breakable, string place)
    {
        // The parser alone has to refuse here, before any plan is made. A missing x is placed on
        // the record, as there is no key to point at.
        var e = Assert.Throws<ContentFormatException>(() => Fixtures.Parse(With(breakable)));
        Assert.StartsWith(place, e.Place);
    }

    [Fact]
    public void Map_0_has_fences_and_panes_off_its_streets_and_a_map_without_any_has_none()
    {
        var sites = Fixtures.Map0.Breakables;
        Assert.Contains(sites, s => s.Kind == BreakableKind.Fence);
        Assert.Contains(sites, s => s.Kind == BreakableKind.Glass);
        // StreetUnder gives null for a site that no street lies under.
        Assert.All(sites, s => Assert.Null(BreakablePlanner.StreetUnder(Fixtures.Map0.Network, s)));
        Assert.Empty(MapBuilder.Plan(Fixtures.Parse()).Breakables);
    }
}
