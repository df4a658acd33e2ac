using System.Numerics;
using Kestrova.Game.Session;
using Kestrova.World.Building;

namespace Kestrova.World.Tests;

/// <summary>The builder puts each rule volume, with its tag, where the small town's file says.</summary>
public class RuleVolumeTests
{
    private static readonly MapBuild Town = Fixtures.Build();

    // Junction J keeps 11 m clear (widest street 7 m + 3 m pavement + 1 m); S1 keeps 7.5 m.
    public static TheoryData<string, string, Vector3, Vector3> Placements() => new()
    {
        // name, tag, a point inside, a point just outside (usually the same place in the other direction's lane)
        { "SemaforPart_J_0", RuleTags.LightGreen, new(1.75f, 1, -13), new(-1.75f, 1, -13) },
        { "SemaforPart_J_0", RuleTags.LightGreen, new(1.75f, 1, -13), new(1.75f, 1, -10) },
        { "SemaforPart_J_1", RuleTags.LightRed, new(13, 1, 1.75f), new(13, 1, -1.75f) },
        { "SemaforPart_J_2", RuleTags.LightRed, new(-1.75f, 1, 13), new(1.75f, 1, 13) },
        { "SemaforPart_J_3", RuleTags.LightRed, new(-13, 1, -1.75f), new(-13, 1, 1.75f) },
        { "Stop_S1_S1-J", RuleTags.Stop, new(-1.75f, 1, -110), new(1.75f, 1, -110) },
        { "SpeedLimit_0", RuleTags.Limit(30), new(1.75f, 1, 40), new(-1.75f, 1, 40) },
        { "SpeedLimit_1", RuleTags.Limit(50), new(-1.75f, 1, 100), new(1.75f, 1, 100) },
        { "trigger_om", RuleTags.Untagged, new(-3, 1, 61.5f), new(0, 1, 63) },
        { "traffic_stop_0", RuleTags.Untagged, new(1.75f, 1, 55), new(-1.75f, 1, 60) },
        { "traffic_stop_1", RuleTags.Untagged, new(-1.75f, 1, 65), new(1.75f, 1, 60) },
        { "SensUnic_S1-T", RuleTags.OneWay, new(9.5f, 1, -121), new(20, 1, -121) },
        { "Interzis_S1-T", RuleTags.NoEntry, new(118, 1, -119), new(110, 1, -119) },
        { "SolidLine_J-E1", RuleTags.SolidLine, new(100, 0.5f, 0), new(100, 0.5f, 1.5f) },
        { "Tunnel_J-E1_0", RuleTags.TunnelLights, new(58, 1, -3), new(58, 1, 1.75f) },
        { "Tunnel_J-E1_1", RuleTags.TunnelLights, new(142, 1, 1.75f), new(142, 1, -3) },
        { "caleferata_0", RuleTags.LevelCrossing, new(-46, 1, 1.75f), new(-46, 1, -1.75f) },
        // The crossing's own volume lies on the track beyond the road, where the train is once it has cleared the road.
        { "Track", RuleTags.Untagged, new(-90, 1, 100), new(-90, 1, 10) },
        { "Track", RuleTags.Untagged, new(-90, 1, 100), new(-90, 1, -100) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Volumes_carry_their_tag_where_the_file_places_them(string name, string tag, Vector3 inside, Vector3 outside)
    {
        var volume = Assert.Single(Town.AllVolumes(), v => v.Name == name);
        Assert.Equal(tag, volume.Tag);
        Assert.True(volume.Contains(inside), $"{name} should hold {inside}");
        Assert.False(volume.Contains(outside), $"{name} should not hold {outside}");
    }

    [Fact]
    public void Speed_signs_keep_both_faces_and_their_us_limits()
    {
        Assert.Equal(new[] { (30, 20), (50, 30) }, Town.Signs.Select(s => (s.Limit, s.UsLimit)));
        // The face stands on the kerb side of the lane it signs, turned towards the traffic.
        var north = Town.Signs[0];
        Assert.True(north.Face.Position.X > 3.5f);
        Assert.Equal(180f, north.Face.Yaw, 0.01f);
    }

    [Fact]
    public void A_lit_junction_lists_its_approaches_in_the_order_they_get_green()
    {
        var j = Assert.Single(Town.Junctions);
        Assert.Equal(new[] { "S1-J", "J-E1", "J-N1", "J-W1" }, j.Approaches.Select(a => a.Road));
        Assert.Equal(11, j.GreenTime);
        Assert.Single(j.Approaches, a => a.StopLine.Tag == RuleTags.LightGreen);
    }

    [Fact]
    public void The_crossing_walker_path_spans_the_road_from_pavement_to_pavement()
    {
        var c = Assert.Single(Town.Crossings);
        Assert.True(c.Area.Contains(new Vector3(0, 1, 60)));
        Assert.True(c.PathStart.X < -3.5f && c.PathEnd.X > 3.5f);
        Assert.Equal(60, c.PathStart.Z, 0.01f);
    }
}

/// <summary>A police check point's area and the policeman's post, for either direction of a street.</summary>
public class PoliceCheckPlacementTests
{
    // direction, the lane's x (north is forward), which way the traffic goes along z, the post's side of the street
    [Theory]
    [InlineData("forward", 1.75f, 1f)]
    [InlineData("backward", -1.75f, -1f)]
    public void The_area_covers_the_checked_lanes_and_the_policeman_stands_beyond_the_kerb_at_its_far_end_facing_the_traffic(string direction, float laneX, float travel)
    {
        var build = Fixtures.Build(Fixtures.Edit(r => r["police"] = System.Text.Json.Nodes.JsonNode.Parse($$"""[{"road":"J-N1","at":75,"direction":"{{direction}}"}]""")));
        var site = Assert.Single(build.PoliceChecks);
        Assert.Equal(RuleTags.PoliceCheck, site.Area.Tag);
        Assert.Contains(build.AllVolumes(), v => v.Name == site.Area.Name);
        float half = PoliceCheckPlanner.AreaLength / 2;
        Assert.True(site.Area.Contains(new Vector3(laneX, 1, 75 - travel * (half - 1))));
        Assert.True(site.Area.Contains(new Vector3(laneX, 1, 75 + travel * (half - 1))));
        Assert.False(site.Area.Contains(new Vector3(-laneX, 1, 75)), "the other direction's lane is not checked");
        Assert.False(site.Area.Contains(new Vector3(laneX, 1, 75 + travel * (half + 1))));
        // On the pavement to the right of the checked traffic, near the far end, looking back down the lane.
        Assert.True(site.Post.Position.X * MathF.Sign(laneX) > 3.5f + 0.5f, $"post at {site.Post.Position}");
        Assert.InRange((site.Post.Position.Z - 75) * travel, half - PoliceCheckPlanner.PostBack - 0.5f, half);
        var facing = Vector3.Transform(Vector3.UnitZ, Kestrova.Engine.MathUtil.FromEuler(0, site.Post.Yaw, 0));
        Assert.True(facing.Z * travel < -0.99f, $"faces {facing}");
    }
}
