namespace Kestrova.Engine.UI.Localisation;

/// <summary>Remembers the chosen language between runs.</summary>
public interface ILanguageMemory
{
    /// <summary>The remembered language, or null when none was chosen yet.</summary>
    string? Load();

    void Save(string language);
}

/// <summary>Keeps the language in the settings store, under the toolkit's own key.</summary>
public sealed class SettingsLanguageMemory : ILanguageMemory
{
    /// <summary>The settings key of the remembered language.</summary>
    public const string Key = "Language";

    public string? Load()
    {
        var s = Storage.Settings.GetString(Key, "");
        return s.Length == 0 ? null : s;
    }

    public void Save(string language) => Storage.Settings.SetString(Key, language);
}

/// <summary>
/// Texts by key in the current language. The tables are data files "&lt;Language&gt;.txt", read from the
/// engine's text resources under "lang/" or else from the shipped "assets/lang" folder beside the program;
/// the language is remembered in the settings store between runs. A key the current table lacks shows
/// as the key itself and is logged once.
/// </summary>
public static class Localization
{
    /// <summary>The languages that have a table; the first is the language until one is chosen.</summary>
    public static readonly IReadOnlyList<string> Languages = new[] { "English", "Italian", "German", "French", "Spanish" };

    /// <summary>Folder of the tables among the text resources.</summary>
    public const string ResourceFolder = "lang/";

    // Each engine has its own tables, language and listeners.
    private sealed class State
    {
        public readonly Dictionary<string, LanguageTable?> Tables = new(StringComparer.Ordinal);
        public readonly HashSet<string> Reported = new(StringComparer.Ordinal);
        public Func<string, string?>? Loader;
        public ILanguageMemory Memory = new SettingsLanguageMemory();
        public string? Language;
        public Action? LanguageChanged;
    }

    private static readonly EngineLocal<State> Slot = new(() => new State());

    private static State S => Slot.Value;

    /// <summary>Raised after the language changed, so labels can redraw.</summary>
    public static event Action? LanguageChanged
    {
        add => S.LanguageChanged += value;
        remove => S.LanguageChanged -= value;
    }

    /// <summary>Where the chosen language is kept; a new place is read on the next look at the language.</summary>
    public static ILanguageMemory Memory
    {
        get => S.Memory;
        set
        {
            S.Memory = value ?? throw new ArgumentNullException(nameof(value));
            S.Language = null;
        }
    }

    /// <summary>Reads a table's text by language name; by default the running engine's text resources.</summary>
    public static Func<string, string?> Loader
    {
        get => S.Loader ?? DefaultLoader;
        set
        {
            S.Loader = value;
            S.Tables.Clear();
        }
    }

    /// <summary>The current language; setting a known one switches and remembers it, an unknown one is refused with a log line.</summary>
    public static string Language
    {
        get => S.Language ??= Remembered();
        set => SetLanguage(value, remember: true);
    }

    /// <summary>The folder of the shipped tables beside the program.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "assets", "lang");

    /// <summary>The text of a key in the current language.</summary>
    public static string Get(string key)
    {
        if (Table(Language) is { } t && t.TryGet(key, out var text)) return text;
        Report(key);
        return key;
    }

    /// <summary>The table of a language, or null when it has no file or the file is broken (logged).</summary>
    public static LanguageTable? Table(string name)
    {
        var tables = S.Tables;
        if (tables.TryGetValue(name, out var t)) return t;
        var content = Loader(name);
        if (content == null)
        {
            Log.Write($"no localisation table for {name}");
            t = null;
        }
        else
        {
            try { t = LanguageTable.Parse(name, content, ResourceFolder + name); }
            catch (FormatException e)
            {
                Log.Write("localisation table broken: " + e.Message);
                t = null;
            }
        }
        tables[name] = t;
        return t;
    }

    /// <summary>Forgets the tables, the language, the memory and the keys reported (tests start clean).</summary>
    public static void Reset()
    {
        Slot.Value = new State();
    }

    private static void SetLanguage(string value, bool remember)
    {
        if (!Languages.Contains(value))
        {
            Log.Write($"unknown language '{value}' ignored");
            return;
        }
        bool changed = value != Language;
        var state = S;
        state.Language = value;
        if (remember) state.Memory.Save(value);
        if (changed) state.LanguageChanged?.Invoke();
    }

    private static string Remembered()
    {
        var r = S.Memory.Load();
        return r != null && Languages.Contains(r) ? r : Languages[0];
    }

    private static string? DefaultLoader(string name)
    {
        var text = GameEngine.CurrentOrNull?.Resources.LoadText(ResourceFolder + name);
        if (text != null) return text;
        var file = Path.Combine(ShippedFolder, name + ".txt");
        try { return File.Exists(file) ? File.ReadAllText(file) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private static void Report(string key)
    {
        if (S.Reported.Add(Language + "\u0000" + key)) Log.Write($"missing localisation key '{key}' in {Language}");
    }
}
