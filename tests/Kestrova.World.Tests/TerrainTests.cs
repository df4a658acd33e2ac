using System.Text.Json.Nodes;
using Kestrova.World.Building;
using Kestrova.World.Format;
using Kestrova.World.Roads;

namespace Kestrova.World.Tests;

public class TerrainTests
{
    // A 600 m square of 20 m cells: a 30 m hill north of z = 20 and east of x = -20, which J–N1 climbs into;
    // a 10 m hollow west of x = -120 and south of z = 0, which J–W1 crosses.
    private static string HillyTown() => Fixtures.Edit(r =>
    {
        var rows = new JsonArray();
        for (int z = 0; z < 31; z++)
        {
            var row = new JsonArray();
            for (int x = 0; x < 31; x++) row.Add(x >= 14 && z >= 16 ? 30 : x < 10 && z < 16 ? -10 : 0);
            rows.Add(row);
        }
        r["terrain"] = new JsonObject { ["origin"] = new JsonArray(-300, -300), ["cell"] = 20, ["heights"] = rows };
    });

    [Fact]
    public void The_ground_is_cut_and_filled_under_streets_and_left_alone_elsewhere()
    {
        var doc = MapParser.Parse("hills.json", HillyTown());
        var net = RoadNetwork.Resolve(doc);
        var h = TerrainBuilder.Conformed(net, doc.Terrain!);
        float At(float x, float z) => h[(int)((z + 300) / 20), (int)((x + 300) / 20)];
        // Every street is flat at y = 0: the hill is cut under J–N1, the hollow filled under J–W1.
        Assert.Equal(30f, doc.Terrain!.Heights[22, 15]);
        Assert.Equal(-TerrainBuilder.GroundDrop, At(0, 140), 3);
        Assert.Equal(-10f, doc.Terrain.Heights[15, 6]);
        Assert.Equal(-TerrainBuilder.GroundDrop, At(-180, 0), 3);
        Assert.Equal(30f, At(200, 200), 3);
        Assert.Equal(-10f, At(-240, -240), 3);
        Assert.Contains(MapBuilder.Build(doc).Meshes, m => m.Group == "terrain");
    }
}
