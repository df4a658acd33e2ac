using System.Text.Json.Nodes;
using Kestrova.World;
using Kestrova.World.Building;
using Kestrova.World.Format;

namespace Kestrova.World.Tests;

/// <summary>A small test town: a lit four-way junction, a stop junction, a one-way street, a tunnel and a railway.</summary>
internal static class Fixtures
{
    // N1 ─── J ─── E1        J (0,0) has lights; S1 is south of J; W1 west; N1 north.
    //        │               J–N1 carries a crossing and a 30 sign; J–E1 a solid line and a tunnel;
    //        S1 ── T         S1–T is one-way from S1 to T; J–W1 has a railway.
    public const string SmallTown = """
    {
      "format": "kestrova-map", "version": 1, "name": "test", "scene": "map9",
      "style": { "asphalt": "404040", "pavement": "C0C0C0", "kerb": "909090", "ground": "60A040", "marking": "FFFFFF",
                 "facades": ["E0D0C0"], "roof": "604030", "windows": "304050", "foliage": "508040",
                 "storeys": [2, 3], "lotWidth": [10, 14], "lotDepth": [10, 12], "treeSpacing": 20, "lampSpacing": 30 },
      "nodes": [
        { "id": "J", "x": 0, "z": 0 }, { "id": "N1", "x": 0, "z": 150 }, { "id": "E1", "x": 200, "z": 0 },
        { "id": "S1", "x": 0, "z": -120 }, { "id": "W1", "x": -180, "z": 0 }, { "id": "T", "x": 120, "z": -120 }
      ],
      "roads": [
        { "id": "J-N1", "from": "J", "to": "N1", "lanes": [1, 1] },
        { "id": "J-E1", "from": "J", "to": "E1", "lanes": [2, 1], "centre": "solid", "tunnel": [60, 140] },
        { "id": "S1-J", "from": "S1", "to": "J", "lanes": [1, 1] },
        { "id": "J-W1", "from": "J", "to": "W1", "lanes": [1, 1] },
        { "id": "S1-T", "from": "S1", "to": "T", "lanes": [1, 0] }
      ],
      "junctions": [
        { "node": "J", "control": "lights", "approaches": ["S1-J", "J-E1", "J-N1", "J-W1"] },
        { "node": "S1", "control": "stop", "approaches": ["S1-J"] }
      ],
      "crossings": [ { "road": "J-N1", "at": 60 } ],
      "signs": [ { "road": "J-N1", "at": 40, "limit": 30 }, { "road": "J-N1", "at": 100, "direction": "backward", "limit": 50, "usLimit": 30 } ],
      "levelCrossings": [ { "road": "J-W1", "at": 90 } ],
      "traffic": [ { "nodes": ["S1", "J", "N1"], "maxCars": 2 }, { "nodes": ["S1", "T"] } ],
      "bikes": [ { "nodes": ["N1", "J", "E1"] } ],
      "pedestrians": [ { "nodes": ["T", "S1", "J"] } ]
    }
    """;

    public static MapDocument Parse(string text = SmallTown) => MapParser.Parse("town.json", text);

    public static MapBuild Build(string text = SmallTown) => MapBuilder.Build(Parse(text));

    /// <summary>The fixture with one change made to its JSON tree.</summary>
    public static string Edit(Action<JsonObject> change, string text = SmallTown)
    {
        var root = JsonNode.Parse(text)!.AsObject();
        change(root);
        return root.ToJsonString();
    }

    public static string Assets => ContentLocator.FindAssets() ?? throw new InvalidOperationException("assets folder not found");

    private static readonly Lazy<MapBuild> map0 = new(() => MapBuilder.Build(MapParser.Load(Path.Combine(Assets, "maps", "map0.json"))));

    /// <summary>The shipped map 0, built once for the whole test run.</summary>
    public static MapBuild Map0 => map0.Value;

    private static readonly Lazy<List<Levels.LevelBuild>> map0Levels =
        new(() => Levels.LevelBuilder.Build(Levels.LevelParser.Load(Path.Combine(Assets, "levels", "map0.json")), Map0));

    /// <summary>The shipped levels of map 0, built once for the whole test run.</summary>
    public static List<Levels.LevelBuild> Map0Levels => map0Levels.Value;
}
