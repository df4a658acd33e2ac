/*
 * Checks text lookup by language, the remembered choice of language, and the parsing of language
 * tables. Localization, Log and Settings.Store are static and shared, so the constructor gives
 * each test an empty log, an in-memory store and a reset Localization, and Dispose puts the
 * earlier store back. Tables come through Localization.Loader, which takes a language name and
 * returns the file's content, or null if there is none.
 */
using Kestrova.Engine.UI;
using Kestrova.Engine.UI.Localisation;

namespace Kestrova.Engine.Tests.UI.Localisation;

public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// The initialiser runs before the constructor body, so this catches the store that was in
    /// place before the test swapped it.
    /// </summary>
    private readonly Engine.Storage.ISettingsStore previousStore = Engine.Storage.Settings.Store;

    public LocalizationTests()
    {
        Log.Reset();
        // Swapped in before any language is chosen, so that the choice is written to memory and
        // not to the previous store.
        Engine.Storage.Settings.Store = new Engine.Storage.MemorySettingsStore();
        Localization.Reset();
        UseShippedTables();
    }

    // Each engine has its own tables: a test that makes one points it at the shipped files again.
    private static void UseShippedTables() =>
        Localization.Loader = name => File.Exists(ShippedTables.PathOf(name)) ? File.ReadAllText(ShippedTables.PathOf(name)) : null;

    public void Dispose()
    {
        Localization.Reset();
        Engine.Storage.Settings.Store = previousStore;
    }

    [Theory]
    [InlineData("English", "levelcomplete", "LEVEL COMPLETE")]
    [InlineData("Italian", "levelcomplete", "LIVELLO COMPLETATO")]
    [InlineData("German", "unlocked", "FREIGESCHALTET")]
    [InlineData("French", "Medium", "Moyenne")]
    [InlineData("Spanish", "trucks", "CAMIONES")]
    public void Texts_come_from_the_current_language(string language, string key, string text)
    {
        Localization.Language = language;
        Assert.Equal(text, Localization.Get(key));
    }

    [Fact]
    public void A_missing_key_shows_the_key_itself_and_is_logged_once_per_language()
    {
        Assert.Equal("no_such_key", Localization.Get("no_such_key"));
        Assert.Equal("no_such_key", Localization.Get("no_such_key"));
        Assert.Single(Log.Lines, l => l.Contains("no_such_key"));

        // A new language reports the missing key afresh, which brings the count to two although
        // the key was asked for three times.
        Localization.Language = "German";
        Localization.Get("no_such_key");
        Assert.Equal(2, Log.Lines.Count(l => l.Contains("no_such_key")));
    }

    [Fact]
    public void A_language_without_a_table_shows_keys_and_logs_the_missing_table()
    {
        // Returning null tells Localization that there is no table. French is still a known
        // language, unlike a name that is refused outright.
        Localization.Loader = _ => null;
        Localization.Language = "French";
        Assert.Equal("levelfail", Localization.Get("levelfail"));
        Assert.Contains(Log.Lines, l => l.Contains("French"));
    }

    [Fact]
    public void The_chosen_language_is_remembered_in_the_settings_store_for_the_next_run()
    {
        Assert.Equal("English", Localization.Language);
        Localization.Language = "Spanish";
        Assert.Equal("Spanish", Engine.Storage.Settings.GetString(SettingsLanguageMemory.Key, ""));

        // Reset drops the language held in memory, so the next read has to get it from the store.
        Localization.Reset();
        Assert.Equal("Spanish", Localization.Language);
    }

    [Fact]
    public void An_unknown_language_is_refused_and_the_current_one_kept()
    {
        Localization.Language = "Italian";
        Localization.Language = "Klingon";
        Assert.Equal("Italian", Localization.Language);
        Assert.Contains(Log.Lines, l => l.Contains("Klingon"));
    }

    [Fact]
    public void A_localized_label_follows_a_change_of_language()
    {
        using var host = new UiHost();
        // Must come after the host is made, since the host brings an engine whose tables have no
        // loader set to the shipped files.
        UseShippedTables();
        var label = new GameObject("title").AddComponent<UiLabel>();
        label.GameObject.AddComponent<LocalizedText>().Key = "levelfail";
        host.Frame();
        Assert.Equal("LEVEL FAILED", label.Text);

        Localization.Language = "Italian";

        // No frame has run since the change, so the label is updated by the change itself.
        Assert.Equal("LIVELLO FALLITO", label.Text);
    }

    [Theory]
    [InlineData("key text without equals", 2)]
    [InlineData("a = 1\nb = 2\na = 3", 4)]
    [InlineData("# comment\n\n = no key", 4)]
    public void A_broken_table_names_the_line(string content, int line)
    {
        var e = Assert.Throws<FormatException>(() => LanguageTable.Parse("English", "ok = fine\n" + content, "lang/English"));
        Assert.Contains($"lang/English:{line}:", e.Message);
    }

    [Fact]
    public void Line_breaks_in_a_table_are_written_as_backslash_n()
    {
        // In the parsed text this is a backslash followed by the letter n, not a line break.
        var table = LanguageTable.Parse("English", "two = first\\nsecond", "t");
        Assert.True(table.TryGet("two", out var text));
        Assert.Equal("first\nsecond", text);
    }
}
