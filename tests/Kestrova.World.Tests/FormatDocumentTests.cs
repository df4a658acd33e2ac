/*
 * Compares the document on disk with the text FormatDocument.Render makes, and loads the examples
 * embedded in that text through the real parsers. Setting the rewrite variable to 1 turns the
 * comparison into a regeneration of the file. The example tests take their JSON from the rendered
 * text, so they do not depend on the state of the checked-in copy.
 */
using Kestrova.Game.Vehicles;
using System.Text.RegularExpressions;
using Kestrova.World.Building;
using Kestrova.World.Format;
using Kestrova.World.Levels;
using Kestrova.World.Vehicles;

namespace Kestrova.World.Tests;

/// <summary>The checked-in format document is the one the field tables and the guide make, and its examples load.</summary>
public class FormatDocumentTests
{
    private static string RepositoryRoot()
    {
        // Tests run from a build output folder, so the search climbs parent by parent until it
        // meets the solution file; Parent is null above the drive root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kestrova.sln"))) return dir.FullName;
        throw new InvalidOperationException("repository root not found");
    }

    [Fact]
    public void The_checked_in_format_document_is_the_generated_one()
    {
        string path = Path.Combine(RepositoryRoot(), FormatDocument.RelativePath);
        string expected = FormatDocument.Render();
        // In rewrite mode the test writes the file and passes without comparing anything.
        if (Environment.GetEnvironmentVariable(FormatDocument.RewriteVariable) == "1")
        {
            File.WriteAllText(path, expected);
            return;
        }
        // A missing file counts as empty text and is reported as a difference. Line endings are
        // normalised so a checkout with CRLF still matches.
        string actual = File.Exists(path) ? File.ReadAllText(path).ReplaceLineEndings("\n") : "";
        if (actual == expected) return;
        var a = actual.Split('\n');
        var e = expected.Split('\n');
        int line = 0;
        while (line < a.Length && line < e.Length && a[line] == e[line]) line++;
        Assert.Fail($"{FormatDocument.RelativePath} differs from the field tables and the guide at line {line + 1}:\n" +
                    $"  checked in: {(line < a.Length ? a[line] : "(end)")}\n  generated:  {(line < e.Length ? e[line] : "(end)")}\n" +
                    $"Regenerate it with: {FormatDocument.RewriteVariable}=1 dotnet test tests/Kestrova.World.Tests --filter FormatDocument");
    }

    /// <summary>The JSON block that follows an "example: NAME" marker in the document.</summary>
    internal static string Example(string name)
    {
        // Singleline lets the lazy group span lines, and it stops at the first closing fence.
        var m = Regex.Match(FormatDocument.Render(), $@"<!-- example: {name} -->\s*```json\n(.*?)\n```", RegexOptions.Singleline);
        Assert.True(m.Success, $"the document has no {name} example");
        return m.Groups[1].Value;
    }

    [Fact]
    public void The_example_map_and_its_levels_build_as_the_document_describes_them()
    {
        var map = MapBuilder.Build(MapParser.Parse("map9.json", Example("map")));
        Assert.Equal(3, map.Network.Roads.Count);
        Assert.Single(map.Junctions);
        Assert.Equal(new[] { "W-C", "C-E" }, map.Junctions[0].Approaches.Select(a => a.Road));
        Assert.Single(map.Crossings);
        Assert.Single(map.Signs);
        Assert.Single(map.OneWays);
        Assert.Equal(2, map.TrafficSets.Count);
        Assert.Contains(map.Meshes, m => m.Group == "buildings");

        var levels = LevelBuilder.Build(LevelParser.Parse("map9.json", Example("levels")), map);
        Assert.Equal(2 + 2 + 1, levels.Count);
    }

    [Fact]
    public void The_example_catalogue_loads_with_its_tractor_pulling_a_trailer()
    {
        var catalogue = VehicleCatalogue.Parse("catalogue.json", Example("vehicles"));
        Assert.Equal(new[] { "car0", "truck0" }, catalogue.Vehicles.Select(v => v.Key));
        Assert.True(catalogue.Find(VehicleCategory.Truck, 0)!.HasTrailer);
        Assert.False(catalogue.Find(VehicleCategory.Car, 0)!.HasTrailer);
    }
}
