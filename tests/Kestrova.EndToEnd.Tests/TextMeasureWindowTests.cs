using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;

namespace Kestrova.EndToEnd.Tests;

/// <summary>
/// Layout trusts the measured width of a text: these draw texts in a real window and compare the measure
/// with where the drawn glyphs end, for Latin, umlauts and Chinese, at small and large sizes.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TextMeasureWindowTests(SharedWindow window)
{
    private static readonly Color Background = new(0, 0, 0);

    [DisplayTheory]
    [InlineData("DRIVE", 30, FontWeight.Bold)]
    [InlineData("Free ride", 18, FontWeight.Regular)]
    [InlineData("Lenkempfindlichkeit: Überholmanöver", 30, FontWeight.Regular)]
    [InlineData("Größe ÄÖÜ äöüß", 44, FontWeight.Bold)]
    [InlineData("柏林", 30, FontWeight.Bold)]
    [InlineData("安第斯山脉", 30, FontWeight.Regular)]
    [InlineData("阿尔卑斯山脉", 18, FontWeight.Bold)]
    [InlineData("低", 24, FontWeight.Bold)]
    [InlineData("中", 60, FontWeight.Regular)]
    [InlineData("高", 13, FontWeight.Regular)]
    [InlineData("MAP 3 布加勒斯特", 36, FontWeight.Bold)]
    public void The_measured_width_is_where_the_drawn_glyphs_end(string text, float size, FontWeight weight)
    {
        var platform = window.At(1280, 720);
        var cells = Draw(platform, new[] { text }, size, weight, 1200);
        var (measured, reach) = cells[0];
        Assert.True(reach > 0, $"nothing drawn for '{text}'");
        Assert.True(Agrees(measured, reach, size), $"'{text}' at {size} px reaches {reach} px but measures {measured:F1} px");
    }

    /// <summary>Colour runs are drawn one after another: each must start where the one before ends, not after its ink.</summary>
    [DisplayTheory]
    [InlineData("[FF0000]Ĩ[-]ĩ[00FF00]Ĩ[-]", 52f)]
    [InlineData("[FFD640]柏林[-] 安第斯山脉", 30f)]
    [InlineData("Stufe [FFD640]3[-]: Größe", 30f)]
    public void A_marked_up_line_measures_as_wide_as_its_colour_runs_draw(string text, float size)
    {
        var platform = window.At(1280, 720);
        var (measured, reach) = Draw(platform, new[] { text }, size, FontWeight.Regular, 1200, markup: true)[0];
        Assert.True(Agrees(measured, reach, size), $"'{text}' at {size} px reaches {reach} px but measures {measured:F1} px");
    }

    /// <summary>Every glyph the game ships, one by one: none may be drawn past its measure (alone, narrow punctuation may fall short of it).</summary>
    [DisplayTheory]
    [InlineData(18f, FontWeight.Regular)]
    [InlineData(30f, FontWeight.Bold)]
    [InlineData(52f, FontWeight.Regular)]
    public void Every_shipped_glyph_measures_as_wide_as_it_draws(float size, FontWeight weight)
    {
        var platform = window.At(1280, 720);
        var glyphs = ShippedGlyphs().Where(g => !string.IsNullOrWhiteSpace(g)).ToList();
        int perFrame = (int)(1280 / (size * 1.6f)) * (int)(720 / (size * 2));
        var problems = new List<string>();
        for (int start = 0; start < glyphs.Count; start += perFrame)
        {
            var batch = glyphs.Skip(start).Take(perFrame).ToList();
            var cells = Draw(platform, batch, size, weight, size * 1.6f);
            for (int i = 0; i < batch.Count; i++)
                if (cells[i].Reach > MathF.Ceiling(cells[i].Measured) + 1)
                    problems.Add($"U+{char.ConvertToUtf32(batch[i], 0):X4} '{batch[i]}' reaches {cells[i].Reach} px, measures {cells[i].Measured:F1} px");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // Glyphs stop short of their advance by their side bearings; they never run past it by more than a pixel of smoothing.
    private static bool Agrees(float measured, int reach, float size) =>
        reach <= MathF.Ceiling(measured) + 1 && reach >= measured - Math.Max(4, size * 0.3f);

    private static IEnumerable<string> ShippedGlyphs()
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "codepoints.txt"));
        for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
            if (!char.IsControl(text[i])) yield return char.ConvertFromUtf32(char.ConvertToUtf32(text, i));
    }

    /// <summary>Draws each text left-aligned in its own cell and reads back its measure and the last inked column from the cell's left edge.</summary>
    private static List<(float Measured, int Reach)> Draw(Kestrova.Engine.Raylib.RaylibPlatform platform, IReadOnlyList<string> texts, float size, FontWeight weight, float cellWidth, bool markup = false)
    {
        using var engine = new GameEngine(platform);
        UiSystem.Install(engine);
        var panel = new GameObject("panel").AddComponent<UiPanel>();
        panel.Color = Background;
        panel.Shadow = panel.Border = false;
        panel.CornerRadius = 0;
        float cellHeight = size * 2;
        int columns = Math.Max(1, (int)(1280 / cellWidth));
        var labels = new List<UiLabel>();
        for (int i = 0; i < texts.Count; i++)
        {
            var label = new GameObject("text", panel.Transform).AddComponent<UiLabel>();
            label.Anchor = Anchor.TopLeft;
            label.Size = new Vector2(cellWidth - 4, cellHeight);
            label.Align = TextAlign.Left;
            label.MaxLines = 1;
            label.SupportsMarkup = markup;
            label.FontSize = size;
            label.Weight = weight;
            label.Color = Color.White;
            label.Text = texts[i];
            label.Transform.LocalPosition = new Vector3(i % columns * cellWidth + 2, -(i / columns * cellHeight), 0);
            labels.Add(label);
        }
        Image? shot = null;
        engine.Run(2, image => shot = image);
        Assert.NotNull(shot);
        var result = new List<(float, int)>();
        foreach (var label in labels)
        {
            var box = label.ScreenRect;
            Assert.Equal(1f, label.PixelScale.Y);
            float measured = markup ? TextLayout.Width(platform.Graphics2D, label.Text, size, weight) : platform.Graphics2D.MeasureText(label.Text, size, weight).X;
            result.Add((measured, LastInkedColumn(shot!, box) + 1 - (int)MathF.Round(box.X)));
        }
        return result;
    }

    private static int LastInkedColumn(Image image, RectF box)
    {
        int right = (int)MathF.Round(box.X) - 1;
        for (int y = Math.Max(0, (int)box.Y); y < Math.Min(image.Height, (int)box.Bottom); y++)
            for (int x = Math.Max(0, (int)box.X); x < Math.Min(image.Width, (int)box.Right + 2); x++)
            {
                var c = image.GetPixel(x, y);
                if (c.R + c.G + c.B >= 150) right = Math.Max(right, x);
            }
        return right;
    }
}
