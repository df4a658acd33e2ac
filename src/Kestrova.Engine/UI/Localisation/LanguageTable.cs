namespace Kestrova.Engine.UI.Localisation;

/// <summary>
/// One language's texts by key, read from a data file of "key = text" lines. Blank lines and lines
/// starting with '#' are skipped; "\n" in a text is a line break.
/// </summary>
public sealed class LanguageTable
{
    private readonly Dictionary<string, string> texts;

    private LanguageTable(string language, Dictionary<string, string> texts)
    {
        Language = language;
        this.texts = texts;
    }

    public string Language { get; }

    /// <summary>The keys of the table.</summary>
    public IEnumerable<string> Keys => texts.Keys;

    /// <summary>True and the text when the table has the key.</summary>
    public bool TryGet(string key, out string text) => texts.TryGetValue(key, out text!);

    /// <summary>Reads a table; a line that is not "key = text", or a key given twice, is an error naming the line.</summary>
    public static LanguageTable Parse(string language, string content, string sourceName)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var lines = content.Replace("\r", "").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int eq = line.IndexOf('=');
            if (eq <= 0) throw new FormatException($"{sourceName}:{i + 1}: expected 'key = text'");
            var key = line[..eq].Trim();
            var text = line[(eq + 1)..].Trim().Replace("\\n", "\n");
            if (!texts.TryAdd(key, text)) throw new FormatException($"{sourceName}:{i + 1}: key '{key}' given twice");
        }
        return new LanguageTable(language, texts);
    }
}
