using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.UI;

/// <summary>Text with inline colour markup, wrapped to its width unless limited to one line.</summary>
public sealed class UiLabel : UiWidget, ITextTarget
{
    private string text = "";

    /// <summary>The text, markup included.</summary>
    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>Text size in reference pixels.</summary>
    public float FontSize = UiTheme.FontSize;

    public FontWeight Weight = FontWeight.Regular;

    public TextAlign Align = TextAlign.Center;

    /// <summary>Most lines shown (0: as many as fit). One line never wraps; longer texts are clipped to the box.</summary>
    public int MaxLines;

    /// <summary>Reads "[RRGGBB]…[-]" as colours; off, brackets are shown as typed.</summary>
    public bool SupportsMarkup = true;

    /// <summary>A dark copy behind the text, for reading over pictures and the 3D world.</summary>
    public bool DropShadow;

    public UiLabel()
    {
        Color = UiTheme.Text;
        Size = new(300, 40);
    }

    /// <summary>The text as it shows, without markup symbols.</summary>
    public string PlainText => Markup.Strip(text);

    /// <summary>The lines the text breaks into at the current size.</summary>
    public List<string> LayoutLines(IGraphics2D g)
    {
        var shown = text;
        float size = Px(FontSize);
        if (MaxLines == 1) return new List<string> { shown.Replace("\r", "").Replace('\n', ' ') };
        var lines = TextLayout.Lines(g, shown, size, Weight, ScreenRect.Width);
        if (MaxLines > 1 && lines.Count > MaxLines) lines.RemoveRange(MaxLines, lines.Count - MaxLines);
        return lines;
    }

    protected internal override void Draw(IGraphics2D g)
    {
        if (text.Length == 0) return;
        float size = Px(FontSize);
        var lines = LayoutLines(g);
        g.BeginClip(ScreenRect.Inset(-Px(2)));
        if (DropShadow)
        {
            var offset = ScreenRect with { X = ScreenRect.X + Px(2), Y = ScreenRect.Y + Px(2) };
            var plain = SupportsMarkup ? lines.ConvertAll(Markup.Strip) : lines;
            TextLayout.DrawBlock(g, plain, offset, size, Faded(new Color(0, 0, 0, 150)), Weight, Align, markup: false);
        }
        TextLayout.DrawBlock(g, lines, ScreenRect, size, Faded(Color), Weight, Align, SupportsMarkup);
        g.EndClip();
    }
}
