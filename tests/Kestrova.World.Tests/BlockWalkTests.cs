/*
 * Checks the pedestrian loops that BlockWalks derives from a road network, using the built map0
 * and an edited copy of it. A ring is compared by joining its corner names with dashes, so its
 * starting corner and direction count as well as its members. The direction of the finished walks
 * is checked separately from their point positions.
 */
using System.Text.Json.Nodes;
using Kestrova.World.Building;

namespace Kestrova.World.Tests;

/// <summary>The walking routes the map builder finds round the blocks of the road graph.</summary>
public sealed class BlockWalkTests
{
    /// <summary>
    /// The nine blocks of a grid with corners A to D by 0 to 3, in the order Rings returns them.
    /// </summary>
    private static readonly string[] Map0Blocks =
    {
        "A0-A1-B1-B0", "A1-A2-B2-B1", "A2-A3-B3-B2", "B0-B1-C1-C0", "B1-B2-C2-C1", "B2-B3-C3-C2", "C0-C1-D1-D0", "C1-C2-D2-D1", "C2-C3-D3-D2",
    };

    [Fact]
    public void Map0_gets_one_loop_round_every_block_of_its_grid_and_none_round_the_town()
    {
        var rings = BlockWalks.Rings(Fixtures.Map0.Network);
        Assert.Equal(Map0Blocks, rings.Select(r => string.Join("-", r)));
        var walks = Fixtures.Map0.PedestrianSets.Where(s => s.Name.StartsWith("Block_", StringComparison.Ordinal)).ToList();
        Assert.Equal(Map0Blocks.Length, walks.Count);
        Assert.All(walks, w => Assert.True(w.Closed && w.Max is >= 1 and <= (int)BlockWalks.MostWalkers));
    }

    [Fact]
    public void Every_loop_goes_clockwise_with_its_block_on_the_walkers_right()
    {
        foreach (var walk in Fixtures.Map0.PedestrianSets)
        {
            var points = walk.Points.Select(p => p.Position).ToList();
            // The average of the loop's points stands in for the position of its block.
            var middle = points.Aggregate(System.Numerics.Vector3.Zero, (a, b) => a + b) / points.Count;
            for (int i = 0; i < points.Count; i++)
            {
                // The modulo joins the last point to the first, so the closing side is checked
                // too.
                var ahead = points[(i + 1) % points.Count] - points[i];
                var toMiddle = middle - points[i];
                // Right of travel is +x turned by the heading: (z, -x) of the travel in the ground plane.
                float right = ahead.Z * toMiddle.X - ahead.X * toMiddle.Z;
                // Travelling along +z with the middle towards +x gives 1 * 1 - 0 * 0 = 1, so
                // positive means right. The small tolerance absorbs rounding.
                Assert.True(right >= -1e-3f, $"{walk.Name}[{i}] has its block on the left");
            }
        }
    }

    [Fact]
    public void A_street_without_a_pavement_leaves_its_blocks_without_a_loop()
    {
        string text = File.ReadAllText(Path.Combine(Fixtures.Assets, "maps", "map0.json"));
        // Only the text in memory is changed, so the map file and the shared Map0 stay as they
        // are. Single makes the test fail if the road B1-B2 is missing from the map.
        var edited = Fixtures.Edit(root =>
        {
            var road = root["roads"]!.AsArray().Single(r => r!["id"]!.GetValue<string>() == "B1-B2")!.AsObject();
            road["pavement"] = 0;
        }, text);
        var rings = BlockWalks.Rings(MapBuilder.Build(Format.MapParser.Parse("maps/map0.json", edited)).Network).Select(r => string.Join("-", r)).ToList();
        // B1–B2 borders two blocks, one on each side.
        Assert.Equal(Map0Blocks.Except(new[] { "A1-A2-B2-B1", "B1-B2-C2-C1" }), rings);
    }
}
