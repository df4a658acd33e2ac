/*
 * Damages one file in a temporary copy of the assets, registers the content with a fresh headless
 * engine and compares the report with what the engine still offers. Damages supplies the file, the
 * kind of damage and the start of the expected line; Damage carries it out on disk. An exception
 * out of WorldContent.Register fails the test by itself, so the asserts deal only with the error
 * line, the map scene and the vehicle template.
 */
using System.Text.Json.Nodes;
using Kestrova.Engine;
using Kestrova.Engine.Hosting;

namespace Kestrova.World.Tests;

/// <summary>
/// A copy of the shipped content with one file damaged: the game must name that file by its path under the
/// assets folder in one line, keep everything else, and never stop with an exception.
/// </summary>
public sealed class DamagedContentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so the damage done in one case does not reach the
    /// next.
    /// </summary>
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("kestrova-assets-");

    public DamagedContentTests() => CopyTree(Fixtures.Assets, dir.FullName);

    public void Dispose() => dir.Delete(true);

    private string At(string relative) => Path.Combine(dir.FullName, relative);

    /// <summary>
    /// Takes a path relative to the assets folder. A kind without a case of its own falls through
    /// to the default, which expects the form "empty LIST".
    /// </summary>
    private void Damage(string file, string how)
    {
        var path = At(file);
        switch (how)
        {
            case "folder":
                File.Delete(path);
                Directory.CreateDirectory(path);
                break;
            case "missing":
                File.Delete(path);
                break;
            case "link loop":
                File.Delete(path);
                // A link to itself can be listed but not opened, as following it never reaches a
                // file. The real file has to go first, because a link cannot be created over an
                // existing path.
                File.CreateSymbolicLink(path, path);
                break;
            case "not json":
                File.WriteAllText(path, "{ \"format\": ");
                break;
            case "no table line":
                // The leading newline keeps the bad text off the end of the last good line.
                File.AppendAllText(path, "\nthis line has no equals sign\n");
                break;
            case "empty":
                File.WriteAllText(path, "");
                break;
            default:
                // "empty LIST": the JSON list of that name holds nothing.
                var node = JsonNode.Parse(File.ReadAllText(path))!;
                // The part after "empty " is the key: "empty cars" sets cars to []. The rest of
                // the file stays valid, so the empty list is the one fault to report.
                node[how["empty ".Length..]] = new JsonArray();
                File.WriteAllText(path, node.ToJsonString());
                break;
        }
    }

    /// <summary>
    /// The third value is only the start of the line. It stops where the wording of the system or
    /// the JSON reader, or a line number, would follow.
    /// </summary>
    public static TheoryData<string, string, string> Damages() => new()
    {
        { "maps/map0.json", "folder", "maps/map0.json: file: cannot be read: it is a folder" },
        { "maps/map0.json", "link loop", "maps/map0.json: file: cannot be read: " },
        { "maps/map0.json", "not json", "maps/map0.json: line " },
        { "levels/map0.json", "folder", "levels/map0.json: file: cannot be read: it is a folder" },
        { "levels/map0.json", "missing", "levels/map0.json: file: cannot be read: " },
        { "levels/map0.json", "not json", "levels/map0.json: line " },
        { "levels/map0.json", "empty cars", "levels/map0.json: $.cars: no career levels for cars" },
        { "levels/map0.json", "empty buses_trucks", "levels/map0.json: $.buses_trucks: no career levels for buses and trucks" },
        { "vehicles/catalogue.json", "folder", "vehicles/catalogue.json: file: cannot be read: it is a folder" },
        { "vehicles/catalogue.json", "link loop", "vehicles/catalogue.json: file: cannot be read: " },
        { "vehicles/catalogue.json", "empty vehicles", "vehicles/catalogue.json: $.vehicles: no vehicles" },
        { "lang/German.txt", "missing", "lang/German.txt: file: cannot be read: " },
        { "lang/Spanish.txt", "folder", "lang/Spanish.txt: file: cannot be read: it is a folder" },
        { "lang/French.txt", "no table line", "lang/French.txt: line " },
        { "prefabs_levels.txt", "missing", "prefabs_levels.txt: file: cannot be read: " },
        { "prefabs_levels.txt", "empty", "prefabs_levels.txt: file: names no template" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_gets_one_line_naming_it_and_the_rest_is_kept(string file, string how, string expected)
    {
        Damage(file, how);
        using var engine = new GameEngine(new HeadlessPlatform());
        var report = WorldContent.Register(engine, dir.FullName);

        // Exactly one line: a broken levels file that also keeps the map out must not add a
        // second.
        var error = Assert.Single(report.Errors);
        Assert.StartsWith(expected, error);
        Assert.DoesNotContain('\n', error);
        // The map is lost when its own file is damaged, or when its levels file is missing,
        // unreadable or not JSON. A levels file with an empty list still parses, so "empty cars"
        // is reported and map0 stays registered.
        bool mapKept = !file.StartsWith("maps/", StringComparison.Ordinal) && !(file.StartsWith("levels/", StringComparison.Ordinal) && !how.StartsWith("empty ", StringComparison.Ordinal));
        Assert.Equal(mapKept, engine.Scenes.IsRegistered("map0"));
        // Any damage to the catalogue, an empty list included, leaves no car0 template; damage
        // elsewhere must not touch it.
        bool vehiclesKept = !file.StartsWith("vehicles/", StringComparison.Ordinal);
        Assert.Equal(vehiclesKept, engine.Resources.LoadTemplate("Vehicles/car0") != null);
    }

    [Fact]
    public void The_shipped_content_has_nothing_to_report()
    {
        using var engine = new GameEngine(new HeadlessPlatform());
        Assert.Empty(WorldContent.Register(engine, dir.FullName).Errors);
    }

    private static void CopyTree(string from, string to)
    {
        // Folders come first because File.Copy does not create the folder it copies into.
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }
}
