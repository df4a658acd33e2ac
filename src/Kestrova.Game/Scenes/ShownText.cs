using Kestrova.Engine.UI.Localisation;

namespace Kestrova.Game.Scenes;

/// <summary>
/// The captions the scene kits put on labels and buttons, in the player's language. A caption is written in
/// the code as the English table has it, so the code reads as the English screen does; the English table
/// gives its key and the player's table the text. A text that no table knows (a number, a name, a text
/// already looked up) is shown as it is.
/// </summary>
public static class ShownText
{
    /// <summary>The language whose texts the captions in the code are written in.</summary>
    public const string CaptionLanguage = "English";

    // Each engine reads its own tables: the captions of each table are reversed once, whichever thread asks.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<LanguageTable, Dictionary<string, string>> Reversed = new();

    /// <summary>The caption in the current language, or the text itself when no table knows it.</summary>
    public static string Of(string text)
    {
        if (text.Length == 0 || !text.Any(char.IsLetter)) return text;
        var key = KeyOf(text);
        return key != null && Localization.Table(Localization.Language) is { } table && table.TryGet(key, out var shown) ? shown : text;
    }

    /// <summary>The table key of an English caption, or null when the English table has no such text.</summary>
    public static string? KeyOf(string caption)
    {
        var english = Localization.Table(CaptionLanguage);
        if (english == null) return null;
        var keyOfCaption = Reversed.GetValue(english, table =>
        {
            // The first key of a text wins, so one caption always shows one way.
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var k in table.Keys)
                if (table.TryGet(k, out var v)) map.TryAdd(v, k);
            return map;
        });
        return keyOfCaption.TryGetValue(caption, out var key) ? key : null;
    }
}
