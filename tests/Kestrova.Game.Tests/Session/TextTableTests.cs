/*
 * Holds the shipped language tables against the source code itself. KeysInCode scans the sources
 * for literal keys, Table parses one shipped table, and each language must have the keys found as
 * well as the same set of keys as English. The last test guards the scan: a pattern that matched
 * nothing would leave the check for missing keys with nothing to fail on.
 */
using System.Text.RegularExpressions;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Game.Tests.Drive;

namespace Kestrova.Game.Tests.Session;

/// <summary>The shipped language tables against each other and against the keys the game looks up.</summary>
public sealed partial class TextTableTests
{
    private static LanguageTable Table(string language)
    {
        var path = Path.Combine(ShippedAssets.Folder(), "lang", language + ".txt");
        return LanguageTable.Parse(language, File.ReadAllText(path), path);
    }

    /// <summary>Every literal key the game's code passes to the localisation.</summary>
    private static SortedSet<string> KeysInCode()
    {
        // The sources are expected in src, beside the folder of the shipped assets.
        var src = Path.Combine(Directory.GetParent(ShippedAssets.Folder())!.FullName, "src");
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            // Folders named obj hold build output, which can include generated .cs files.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            foreach (Match m in LookUp().Matches(File.ReadAllText(file))) keys.Add(m.Groups[1].Value);
        }
        return keys;
    }

    /// <summary>
    /// Captures the text between the quotes, and only when the closing bracket follows at once. A
    /// key held in a variable or joined from pieces is not seen, so it is covered by the comparison
    /// with English alone.
    /// </summary>
    [GeneratedRegex("""Localization\.Get\("([^"]+)"\)""")]
    private static partial Regex LookUp();

    public static TheoryData<string> Languages() => new(Localization.Languages);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_table_has_every_key_the_game_looks_up_and_the_same_keys_as_english(string language)
    {
        var table = Table(language);
        var missing = KeysInCode().Where(k => !table.TryGet(k, out _)).ToList();
        Assert.True(missing.Count == 0, $"{language} lacks {string.Join(", ", missing)}");
        // Both sides are sorted, so the order within a table does not matter, and a surplus key
        // fails just as a missing one does.
        Assert.Equal(Table("English").Keys.Order(StringComparer.Ordinal), table.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_judgements_and_results_are_among_the_keys_looked_up()
    {
        var used = KeysInCode();
        foreach (var key in new[] { "speedlimit", "seatbelt", "no_seatbelt", "headlights_on", "headlights_off", "red_light", "green_light",
                     "wrongway", "solid", "pedestrian", "blinker_yes", "blinker_no", "headlights_on_t", "headlights_off_t", "parkreverse",
                     "levelcomplete", "levelfail" })
            Assert.Contains(key, used);
    }
}
