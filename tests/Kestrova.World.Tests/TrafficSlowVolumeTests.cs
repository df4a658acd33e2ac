using System.Numerics;
using System.Text.Json.Nodes;
using Kestrova.Game.Traffic;
using Kestrova.World.Building;

namespace Kestrova.World.Tests;

/// <summary>"low_speed" zones: on the approach to a junction where every highway route turns, and nowhere else.</summary>
public class TrafficSlowVolumeTests
{
    // S1 lies 120 m south of J, E1 east of it and N1 north: S1-J-E1 turns right at J, S1-J-N1 goes straight on.
    [Theory]
    [InlineData("""[ { "nodes": ["S1", "J", "E1"], "highway": true } ]""", true)]
    [InlineData("""[ { "nodes": ["S1", "J", "E1"] } ]""", false)]
    [InlineData("""[ { "nodes": ["S1", "J", "N1"], "highway": true } ]""", false)]
    [InlineData("""[ { "nodes": ["S1", "J", "E1"], "highway": true }, { "nodes": ["S1", "J", "N1"], "highway": true } ]""", false)]
    [InlineData("""[ { "nodes": ["S1", "J", "N1"], "highway": true }, { "nodes": ["S1", "J", "E1"], "highway": true } ]""", false)]
    [InlineData("""[ { "nodes": ["S1", "J", "E1"], "highway": true }, { "nodes": ["S1", "J", "N1"] } ]""", true)]
    public void A_zone_slows_the_approach_where_every_highway_route_turns(string traffic, bool zoned)
    {
        var build = Fixtures.Build(Fixtures.Edit(root => root["traffic"] = JsonNode.Parse(traffic)));
        var zones = build.Volumes.Where(v => v.Tag == TrafficTags.LowSpeed).ToList();

        // The northbound lane of S1-J, 20 m before the junction; the zone reaches back no further than its length from the junction's edge, nor over the southbound lane.
        var approach = new Vector3(1.6f, 1, -20);
        Assert.Equal(zoned, zones.Any(z => z.Contains(approach)));
        Assert.DoesNotContain(zones, z => z.Contains(new Vector3(1.6f, 1, -TrafficSlowVolumes.SlowBefore - 25)));
        Assert.DoesNotContain(zones, z => z.Contains(new Vector3(-1.6f, 1, -20)));
        Assert.Equal(zoned ? 1 : 0, zones.Count);
    }

    [Fact]
    public void Map0_has_no_highway_routes_and_so_no_zones()
    {
        Assert.DoesNotContain(Fixtures.Map0.TrafficSets, s => s.Highway);
        Assert.DoesNotContain(Fixtures.Map0.Volumes, v => v.Tag == TrafficTags.LowSpeed);
    }
}
