using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.UI;

/// <summary>
/// A scrolling list of marked-up lines, newest at the bottom, as chat and console windows use. Keeps the
/// last <see cref="MaxParagraphs"/> entries; the mouse wheel scrolls back through them.
/// </summary>
public sealed class UiTextList : UiWidget
{
    private readonly List<string> paragraphs = new();
    private int scrollBack;

    /// <summary>Most entries kept.</summary>
    public int MaxParagraphs = 100;

    /// <summary>Text size in reference pixels.</summary>
    public float FontSize = 22f;

    /// <summary>Base colour of entries without markup.</summary>
    public Color TextColor = UiTheme.Text;

    public UiTextList()
    {
        Color = new Color(0, 0, 0, 110);
        Size = new(520, 260);
        BlocksInput = true;
    }

    /// <summary>The entries, oldest first.</summary>
    public IReadOnlyList<string> Paragraphs => paragraphs;

    /// <summary>Adds an entry at the bottom and scrolls to it.</summary>
    public void Add(string text)
    {
        paragraphs.Add(text ?? "");
        if (paragraphs.Count > MaxParagraphs) paragraphs.RemoveRange(0, paragraphs.Count - MaxParagraphs);
        scrollBack = 0;
    }

    /// <summary>Empties the list.</summary>
    public void Clear()
    {
        paragraphs.Clear();
        scrollBack = 0;
    }

    /// <summary>Scrolls back by lines (negative: forward); the list stops at its ends.</summary>
    public void Scroll(int lines) => scrollBack = Math.Clamp(scrollBack + lines, 0, Math.Max(0, paragraphs.Count - 1));

    protected internal override void Draw(IGraphics2D g)
    {
        var r = ScreenRect;
        if (Color.A > 0) g.FillRect(r, Faded(Color), Px(UiTheme.ControlRadius));
        var box = r.Inset(Px(10));
        float size = Px(FontSize);
        float lineHeight = size * TextLayout.LineSpacing;
        var lines = new List<string>();
        foreach (var p in paragraphs)
        {
            var carried = "";
            foreach (var line in TextLayout.Lines(g, p, size, FontWeight.Regular, box.Width))
            {
                lines.Add(carried + line);
                carried = Markup.OpenSymbols(carried + line);
            }
        }
        int fit = Math.Max(1, (int)(box.Height / lineHeight));
        int end = Math.Max(0, lines.Count - Math.Min(scrollBack, Math.Max(0, lines.Count - fit)));
        int start = Math.Max(0, end - fit);
        g.BeginClip(box);
        float y = box.Bottom - (end - start) * lineHeight;
        for (int i = start; i < end; i++, y += lineHeight)
            TextLayout.DrawLine(g, lines[i], new System.Numerics.Vector2(box.X, y), size, Faded(TextColor), FontWeight.Regular);
        g.EndClip();
    }

    protected internal override void OnUpdate()
    {
        var ui = UiSystem.Find(GameObject.Engine);
        var input = GameObject.Engine.GetSystem<Input.InputSystem>();
        if (ui == null || input == null || input.MouseWheel == 0) return;
        if (ScreenRect.Contains(input.MousePosition)) Scroll(input.MouseWheel > 0 ? 1 : -1);
    }
}
