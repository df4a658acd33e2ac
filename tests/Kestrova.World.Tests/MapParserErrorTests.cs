/*
 * Feeds damaged copies of the fixture town to the map code and checks that each is refused with a
 * ContentFormatException naming the file, the place and the problem. There are two tables because
 * there are two stages: BadMaps holds what parsing alone must refuse, UnbuildableMaps what only
 * shows once MapBuilder.Plan lays the streets out. Each case makes its change on a freshly parsed
 * tree, so the cases are independent. Places are JSON paths, or a line when the text is not valid
 * JSON.
 */
using System.Text.Json.Nodes;
using Kestrova.World.Building;
using Kestrova.World.Format;

namespace Kestrova.World.Tests;

public class MapParserErrorTests
{
    /// <summary>
    /// Each row is a label, the edited JSON, the expected place and a part of the expected problem.
    /// Indices follow the order of the fixture: road 0 is J-N1, 1 is J-E1, 2 is S1-J, 3 is J-W1 and
    /// 4 is S1-T.
    /// </summary>
    public static IEnumerable<object[]> BadMaps()
    {
        object[] Case(string what, Action<JsonObject> edit, string place, string problem) => new object[] { what, Fixtures.Edit(edit), place, problem };
        JsonObject Road(JsonObject r, int i) => r["roads"]![i]!.AsObject();
        yield return Case("wrong format name", r => r["format"] = "other", "$.format", "expected \"kestrova-map\"");
        yield return Case("future version", r => r["version"] = 2, "$.version", "version 2 is not supported");
        // A missing key has no place of its own, so the object that should hold it is named: here
        // the root, "$".
        yield return Case("missing scene", r => r.Remove("scene"), "$", "missing required key 'scene'");
        yield return Case("misspelt key", r => Road(r, 0)["lane"] = 2, "$.roads[0].lane", "unknown key");
        yield return Case("number as text", r => Road(r, 0)["laneWidth"] = "wide", "$.roads[0].laneWidth", "expected a number");
        yield return Case("lane too narrow", r => Road(r, 0)["laneWidth"] = 2, "$.roads[0].laneWidth", "out of range");
        // 1e400 is beyond the range of a double and cannot be written as a C# literal, so it goes
        // in as parsed JSON, which keeps the number's text.
        yield return Case("number beyond any float", r => Road(r, 0)["laneWidth"] = JsonNode.Parse("1e400"), "$.roads[0].laneWidth", "too large a number");
        yield return Case("unknown node", r => Road(r, 1)["to"] = "X", "$.roads[1].to", "unknown node 'X'");
        yield return Case("road to itself", r => Road(r, 0)["to"] = "J", "$.roads[0]", "starts and ends at node 'J'");
        yield return Case("no forward lane", r => Road(r, 0)["lanes"] = new JsonArray(0, 1), "$.roads[0].lanes", "at least one forward lane");
        // Renaming N1 to J also leaves road J-N1 without its end node, so the duplicate must be
        // reported before road ends are looked up.
        yield return Case("duplicate node", r => r["nodes"]![1]!["id"] = "J", "$.nodes[1]", "node 'J' is defined twice");
        // Turns S1-T into a second road from S1 to J; the later of the two is the one reported.
        yield return Case("two roads on one pair", r => Road(r, 4)["to"] = "J", "$.roads[4]", "joins the same nodes as road 'S1-J'");
        yield return Case("bad colour", r => r["style"]!["asphalt"] = "grey", "$.style.asphalt", "not a colour");
        yield return Case("sign without a face", r => r["signs"]![0]!["limit"] = 40, "$.signs[0].limit", "40 km/h is not one of");
        yield return Case("bad US limit", r => r["signs"]![1]!["usLimit"] = 35, "$.signs[1].usLimit", "35 mph is not one of");
        // The sign is moved to S1-T first, because "backward" is only wrong where no lane runs
        // that way.
        yield return Case("backward sign on one-way", r => { r["signs"]![0]!["road"] = "S1-T"; r["signs"]![0]!["direction"] = "backward"; }, "$.signs[0].direction", "is one-way");
        yield return Case("police check on no road", r => r["police"] = JsonNode.Parse("""[{"road":"X-Y","at":50}]"""), "$.police[0].road", "unknown road 'X-Y'");
        yield return Case("backward police check on one-way", r => r["police"] = JsonNode.Parse("""[{"road":"S1-T","at":60,"direction":"backward"}]"""), "$.police[0].direction", "is one-way");
        yield return Case("police check facing nowhere", r => r["police"] = JsonNode.Parse("""[{"road":"J-N1","at":60,"direction":"north"}]"""), "$.police[0].direction", "forward");
        yield return Case("approach of a far road", r => r["junctions"]![0]!["approaches"]![0] = "S1-T", "$.junctions[0].approaches[0]", "does not meet node 'J'");
        yield return Case("approach listed twice", r => r["junctions"]![0]!["approaches"]![1] = "S1-J", "$.junctions[0].approaches[1]", "listed twice");
        // S1-T has lanes [1, 0], so a tram on it would have no lane for the way back.
        yield return Case("tram on a one-way street", r => Road(r, 4)["tram"] = true, "$.roads[4]", "needs lanes in both directions");
        yield return Case("uneven terrain rows", r => r["terrain"] = JsonNode.Parse("""{"origin":[0,0],"cell":10,"heights":[[0,0],[0]]}"""), "$.terrain.heights[1]", "has 1 heights, the first row has 2");
    }

    [Theory]
    [MemberData(nameof(BadMaps))]
    public void A_bad_file_is_refused_naming_the_file_place_and_problem(string what, string text, string place, string problem)
    {
        var e = Assert.Throws<ContentFormatException>(() => Fixtures.Parse(text));
        Assert.Equal("town.json", e.File);
        // Uses Assert.True in place of Assert.Equal so that the failure message can name the case.
        Assert.True(e.Place == place, $"{what}: place was {e.Place}");
        Assert.Contains(problem, e.Problem);
        Assert.StartsWith($"town.json: {place}: ", e.Message);
    }

    /// <summary>
    /// These maps are well formed and refer to things that exist; they fail on geometry or on the
    /// routes driven over them. Rows have the same shape as in BadMaps.
    /// </summary>
    public static IEnumerable<object[]> UnbuildableMaps()
    {
        object[] Case(string what, Action<JsonObject> edit, string place, string problem) => new object[] { what, Fixtures.Edit(edit), place, problem };
        yield return Case("crossing inside the junction", r => r["crossings"]![0]!["at"] = 2, "$.crossings[0].at", "lies in a junction");
        // J-N1 is 150 m long, so 149 lies 1 m from N1, in the part the junction takes up.
        yield return Case("sign beyond the street", r => r["signs"]![0]!["at"] = 149, "$.signs[0].at", "lies in a junction");
        // Moves T to (30, 100). Seen from S1 at (0, -120), S1-T then runs only about 8 degrees off
        // S1-J, too sharp for the two to meet.
        yield return Case("knife-edge meeting", r => { r["nodes"]![5]!["x"] = 30; r["nodes"]![5]!["z"] = 100; }, "$.roads[4]", "meet at node 'S1'");
        // Brings N1 to 20 m from J, and the junction ends use up too much of that length.
        yield return Case("street too short", r => r["nodes"]![1]!["z"] = 20, "$.roads[0]", "leaves only");
        yield return Case("tunnel into the junction", r => r["roads"]![1]!["tunnel"] = new JsonArray(0, 100), "$.roads[1].tunnel", "the tunnel must lie between");
        yield return Case("traffic against a one-way street", r => r["traffic"]![1]!["nodes"] = new JsonArray("T", "S1"), "$.traffic[1].nodes[1]", "is one-way from 'S1' to 'T'");
        yield return Case("traffic across a gap", r => r["traffic"]![0]!["nodes"] = new JsonArray("N1", "E1"), "$.traffic[0].nodes[1]", "no road joins 'N1' to 'E1'");
        yield return Case("traffic turning back", r => r["traffic"]![0]!["nodes"] = new JsonArray("S1", "J", "S1"), "$.traffic[0].nodes[2]", "turns back on road 'S1-J'");
        // A check takes up a stretch of road, so 15 m from J is too close even though the point
        // itself is on the street. The next case does the same at the other end, 10 m short of N1.
        yield return Case("police check into the junction", r => r["police"] = JsonNode.Parse("""[{"road":"J-N1","at":15}]"""), "$.police[0].at", "reaches into a junction");
        yield return Case("police check off the far end", r => r["police"] = JsonNode.Parse("""[{"road":"J-N1","at":140,"direction":"backward"}]"""), "$.police[0].at", "reaches into a junction");
        // The roads exist and join up, but none of them has a tram track.
        yield return Case("tram line on plain roads", r => r["tramLines"] = JsonNode.Parse("""[{"id":"x","nodes":["S1","J"]}]"""), "$.tramLines[0].nodes", "has no tram track");
    }

    [Theory]
    [MemberData(nameof(UnbuildableMaps))]
    public void A_file_that_parses_but_cannot_be_built_is_refused_too(string what, string text, string place, string problem)
    {
        var e = Assert.Throws<ContentFormatException>(() => MapBuilder.Plan(Fixtures.Parse(text)));
        Assert.True(e.Place == place, $"{what}: place was {e.Place} ({e.Problem})");
        Assert.Contains(problem, e.Problem);
        Assert.Equal("town.json", e.File);
    }

    [Theory]
    [InlineData("{ \"format\": \"kestrova-map\", ", "line 1")]
    [InlineData("{\n  \"format\": \"kestrova-map\",\n  \"version\": 1,,\n}", "line 3")]
    [InlineData("[]", "$")]
    [InlineData("", "line 1")]
    public void Broken_json_names_the_line(string text, string placeStart)
    {
        var e = Assert.Throws<ContentFormatException>(() => Fixtures.Parse(text));
        Assert.StartsWith(placeStart, e.Place);
    }

    [Fact]
    public void A_missing_file_is_refused_with_its_name()
    {
        var e = Assert.Throws<ContentFormatException>(() => MapParser.Load(Path.Combine(Path.GetTempPath(), "no-such-map-7d1.json")));
        // Only the file name is reported, without the folder it was looked for in.
        Assert.Equal("no-such-map-7d1.json", e.File);
    }

    /// <summary>
    /// The refusal cases rest on this: the fixture must build unedited for a refusal to be due to
    /// the edit.
    /// </summary>
    [Fact]
    public void The_fixture_itself_is_valid() => Assert.NotEmpty(Fixtures.Build().Meshes);
}
