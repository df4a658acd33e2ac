using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.UI;

/// <summary>A piece of text in one colour.</summary>
public readonly record struct TextRun(string Text, Color Color);

/// <summary>
/// The inline colour markup of labels and lists: "[RRGGBB]" (or "[RRGGBBAA]") starts a colour, "[-]"
/// returns to the one before. Anything else in brackets is plain text.
/// </summary>
public static class Markup
{
    /// <summary>The text without its markup symbols, as typed text is cleaned before it is stored or sent.</summary>
    public static string Strip(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new System.Text.StringBuilder(text.Length);
        for (int i = 0; i < text.Length;)
        {
            int len = SymbolLength(text, i, out _);
            if (len > 0) { i += len; continue; }
            sb.Append(text[i++]);
        }
        return sb.ToString();
    }

    /// <summary>Splits a text into coloured runs, starting in a base colour.</summary>
    public static List<TextRun> Parse(string? text, Color baseColor)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        var stack = new Stack<Color>();
        var color = baseColor;
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < text.Length;)
        {
            int len = SymbolLength(text, i, out var symbolColor);
            if (len == 0) { sb.Append(text[i++]); continue; }
            if (sb.Length > 0) { runs.Add(new TextRun(sb.ToString(), color)); sb.Clear(); }
            if (symbolColor is { } c)
            {
                stack.Push(color);
                // A markup colour keeps the label's own opacity unless it names one.
                color = len == 8 ? c with { A = baseColor.A } : c;
            }
            else if (stack.Count > 0) color = stack.Pop();
            i += len;
        }
        if (sb.Length > 0) runs.Add(new TextRun(sb.ToString(), color));
        return runs;
    }

    /// <summary>The colour symbols still open at the end of a text, to carry a colour over a line break.</summary>
    public static string OpenSymbols(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var open = new List<string>();
        for (int i = 0; i < text.Length;)
        {
            int len = SymbolLength(text, i, out var c);
            if (len == 0) { i++; continue; }
            if (c != null) open.Add(text.Substring(i, len));
            else if (open.Count > 0) open.RemoveAt(open.Count - 1);
            i += len;
        }
        return string.Concat(open);
    }

    /// <summary>Length of the markup symbol starting at an index (0 when there is none); a colour symbol gives its colour.</summary>
    private static int SymbolLength(string text, int i, out Color? color)
    {
        color = null;
        if (text[i] != '[') return 0;
        if (i + 2 < text.Length && text[i + 1] == '-' && text[i + 2] == ']') return 3;
        foreach (int digits in new[] { 6, 8 })
        {
            int close = i + 1 + digits;
            if (close < text.Length && text[close] == ']' && Color.TryParseHex(text.AsSpan(i + 1, digits), out var c))
            {
                color = c;
                return digits + 2;
            }
        }
        return 0;
    }
}
