/*
 * Checks the language tables that ship with the game against one another. ShippedTables finds the
 * folder, builds paths and parses files; the tests compare the results. The first entry of
 * Localization.Languages is the reference: the other tables must have exactly its keys, which is
 * why the test for the keys the game looks up needs to load only that one table.
 */
using Kestrova.Engine.UI.Localisation;

namespace Kestrova.Engine.Tests.UI.Localisation;

/// <summary>Finds the shipped language tables in the repository.</summary>
public static class ShippedTables
{
    public static string Folder
    {
        get
        {
            // Climbs from the test's output folder towards the root and takes the nearest
            // assets/lang. Parent is null at the root, which ends the loop and leads to the
            // exception.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets", "lang");
                if (Directory.Exists(candidate)) return candidate;
            }
            throw new DirectoryNotFoundException("assets/lang not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>
    /// Does not check that the file exists; a caller that can do without it has to look first.
    /// </summary>
    public static string PathOf(string language) => Path.Combine(Folder, language + ".txt");

    /// <summary>
    /// The path is passed along so that a parse error names the file as well as the line.
    /// </summary>
    public static LanguageTable Load(string language) => LanguageTable.Parse(language, File.ReadAllText(PathOf(language)), PathOf(language));
}

public class ShippedTablesTests
{
    public static TheoryData<string> Languages => new(Localization.Languages);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_language_has_the_same_keys_as_the_first_and_a_text_for_each(string language)
    {
        // Sorted on both sides, so the order of entries in a file does not matter. For the first
        // language the comparison is with itself, and only the check for empty texts tells
        // anything.
        var reference = ShippedTables.Load(Localization.Languages[0]).Keys.Order().ToArray();
        var table = ShippedTables.Load(language);

        Assert.Equal(reference, table.Keys.Order().ToArray());
        Assert.All(table.Keys, k => Assert.True(table.TryGet(k, out var t) && t.Length > 0, $"{language}: '{k}' is empty"));
    }

    // The keys the game's judging, results, shop and options look up.
    [Theory]
    [InlineData("seatbelt")] [InlineData("headlights_on")] [InlineData("headlights_off")] [InlineData("no_seatbelt")]
    [InlineData("speedlimit")] [InlineData("red_light")] [InlineData("green_light")] [InlineData("wrongway")]
    [InlineData("solid")] [InlineData("pedestrian")] [InlineData("blinker_yes")] [InlineData("blinker_no")]
    [InlineData("headlights_on_t")] [InlineData("headlights_off_t")] [InlineData("parkreverse")] [InlineData("crashed")]
    [InlineData("levelcomplete")] [InlineData("levelfail")]
    [InlineData("cars")] [InlineData("buses")] [InlineData("trucks")] [InlineData("xptounlock")] [InlineData("unlocked")]
    [InlineData("Low")] [InlineData("Medium")] [InlineData("High")]
    public void The_tables_hold_every_key_the_game_looks_up(string key) =>
        Assert.True(ShippedTables.Load(Localization.Languages[0]).TryGet(key, out _), $"'{key}' missing");

    [Theory]
    [InlineData("Italian")] [InlineData("German")] [InlineData("French")] [InlineData("Spanish")]
    public void Translations_are_not_english_copies(string language)
    {
        var english = ShippedTables.Load("English");
        var table = ShippedTables.Load(language);
        // A word every language writes alike ("OK", "CHAT") is no copy; any other repeat is suspect.
        var everywhere = Localization.Languages.Select(ShippedTables.Load).ToList();
        // True only if every table has the key with this very text; one table that differs or
        // lacks it makes a repeat count as a copy.
        bool International(string key, string text) => everywhere.All(t => t.TryGet(key, out var v) && v == text);
        var same = english.Keys.Where(k => english.TryGet(k, out var e) && table.TryGet(k, out var t) && e == t && !International(k, e)).ToList();
        // Up to two repeats are let through, as two languages can share a word that the others
        // write differently. The message lists the keys to look at.
        Assert.True(same.Count <= 2, $"{language} repeats {same.Count} English texts: {string.Join(", ", same)}");
    }
}
