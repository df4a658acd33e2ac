using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.UI;

/// <summary>How a text sits across its box.</summary>
public enum TextAlign { Left, Center, Right }

/// <summary>Breaks marked-up text into lines that fit a width and draws them run by run.</summary>
public static class TextLayout
{
    /// <summary>Line height as a multiple of the text size.</summary>
    public const float LineSpacing = 1.2f;

    /// <summary>The lines of a text: explicit breaks always, and word wrap within a width when it is above 0 (Chinese may break between any two characters).</summary>
    public static List<string> Lines(IGraphics2D g, string text, float size, FontWeight weight, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            if (maxWidth <= 0 || Width(g, paragraph, size, weight) <= maxWidth) { lines.Add(paragraph); continue; }
            var line = "";
            foreach (var (piece, spaced) in BreakPieces(paragraph))
            {
                var candidate = line.Length == 0 ? piece : line + (spaced ? " " : "") + piece;
                if (line.Length > 0 && Width(g, candidate, size, weight) > maxWidth)
                {
                    lines.Add(line);
                    line = piece;
                }
                else line = candidate;
            }
            lines.Add(line);
        }
        return lines;
    }

    /// <summary>
    /// The pieces a line may break between: words, and each Chinese character on its own (with the
    /// punctuation that must not start a line kept on it); spaced tells whether a space came before.
    /// </summary>
    private static IEnumerable<(string Piece, bool Spaced)> BreakPieces(string paragraph)
    {
        foreach (var word in paragraph.Split(' '))
        {
            bool spaced = true;
            int start = 0;
            for (int i = 0; i < word.Length; i++)
            {
                if (!BreaksAround(word[i]) || NeverStartsLine(word[i])) continue;
                if (i > start) { yield return (word[start..i], spaced); spaced = false; }
                int end = i + 1;
                while (end < word.Length && NeverStartsLine(word[end])) end++;
                yield return (word[i..end], spaced);
                spaced = false;
                start = end;
                i = end - 1;
            }
            if (start < word.Length || word.Length == 0) yield return (word[start..], spaced);
        }
    }

    /// <summary>Ideographs, kana, hangul and full-width forms: scripts written without spaces between words.</summary>
    private static bool BreaksAround(char c) =>
        c is >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';

    private static bool NeverStartsLine(char c) => "、。，．！？：；）］｝」』〉》・ー".Contains(c, StringComparison.Ordinal);

    /// <summary>The drawn width of a marked-up line.</summary>
    public static float Width(IGraphics2D g, string markedUp, float size, FontWeight weight) =>
        g.MeasureText(Markup.Strip(markedUp), size, weight).X;

    /// <summary>Draws one marked-up line with its top left at a point; colours carry over from earlier lines.</summary>
    public static void DrawLine(IGraphics2D g, string markedUp, System.Numerics.Vector2 topLeft, float size, Color color, FontWeight weight, bool markup = true)
    {
        if (!markup)
        {
            g.DrawText(markedUp, topLeft, size, color, weight);
            return;
        }
        float x = topLeft.X;
        foreach (var run in Markup.Parse(markedUp, color))
        {
            g.DrawText(run.Text, new System.Numerics.Vector2(x, topLeft.Y), size, run.Color, weight);
            x += Advance(g, run.Text, size, weight);
        }
    }

    // A measure reaches the last glyph's ink, which may hang past where the next glyph starts; a space
    // put after a run, and its own width taken off, leaves the run's advance alone.
    private static float Advance(IGraphics2D g, string run, float size, FontWeight weight) =>
        g.MeasureText(run + " ", size, weight).X - g.MeasureText(" ", size, weight).X;

    /// <summary>Draws lines into a box, centred vertically, aligned across.</summary>
    public static void DrawBlock(IGraphics2D g, IReadOnlyList<string> lines, RectF box, float size, Color color, FontWeight weight, TextAlign align, bool markup = true)
    {
        float lineHeight = size * LineSpacing;
        float total = lines.Count == 0 ? 0 : size + (lines.Count - 1) * lineHeight;
        float y = box.Y + (box.Height - total) / 2;
        var carried = "";
        foreach (var raw in lines)
        {
            var line = markup ? carried + raw : raw;
            if (markup) carried = Markup.OpenSymbols(line);
            float w = markup ? Width(g, line, size, weight) : g.MeasureText(line, size, weight).X;
            float x = align switch
            {
                TextAlign.Center => box.X + (box.Width - w) / 2,
                TextAlign.Right => box.Right - w,
                _ => box.X,
            };
            DrawLine(g, line, new System.Numerics.Vector2(x, y), size, color, weight, markup);
            y += lineHeight;
        }
    }
}
