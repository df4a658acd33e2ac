/*
 * Checks on the pixels of a rendered frame that the font has glyphs for the translated texts and
 * the map names. One plain panel carries the labels, a row of question marks beside each map name,
 * and an empty label as a control. After a few frames the captured image is measured: Ink counts
 * pixels unlike the panel, and Differing compares a name with its question marks. Both depend on
 * the flat panel colour and on boxes that do not overlap.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Raylib;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Game.Menu;

namespace Kestrova.EndToEnd.Tests;

/// <summary>Draws labels in every language and the map names in a real window and reads the glyphs back.</summary>
[Collection(WindowCollection.Name)]
public sealed class LabelGlyphWindowTests(SharedWindow window)
{
    private const float FontSize = 30;
    private static readonly Color PanelColor = new(20, 30, 48);

    [DisplayFact]
    public void Every_language_and_every_map_name_draws_real_glyphs_in_its_label_box()
    {
        Localization.Reset();
        // A language without the key yields an empty string, which the next assertion rejects
        // before anything is drawn.
        var texts = Localization.Languages.Select(l => Localization.Table(l)!.TryGet("no_seatbelt", out var t) ? t : "").ToList();
        Assert.All(texts, t => Assert.NotEqual("", t));

        var platform = window.At(1280, 720);
        using var engine = new GameEngine(platform);
        UiSystem.Install(engine);
        var panel = new GameObject("panel").AddComponent<UiPanel>();
        panel.Color = PanelColor;
        // A shadow, border or rounded corner could put other colours behind the text, and Ink
        // would count them as glyphs.
        panel.Shadow = panel.Border = false;
        panel.CornerRadius = 0;

        var checkedLabels = new List<UiLabel>();
        // Rows are 64 apart and boxes 48 high, so the first ends at 88 and the next starts at 104.
        for (int i = 0; i < texts.Count; i++) checkedLabels.Add(Label(panel, texts[i], 40, 40 + i * 64));
        var names = MapLabels.Names;
        var questionMarks = new List<UiLabel>();
        for (int i = 0; i < names.Count; i++)
        {
            checkedLabels.Add(Label(panel, names[i], 700, 30 + i * 62));
            // The font draws '?' for a character it lacks: a map name must not look like a row of them.
            questionMarks.Add(Label(panel, new string('?', names[i].Length), 1010, 30 + i * 62));
        }
        // The control: its box must give 0, which shows that the counts of the other labels come
        // from glyphs and not from the background.
        var blank = Label(panel, "", 40, 600);

        Image? shot = null;
        engine.Run(5, image => shot = image);
        Assert.NotNull(shot);

        foreach (var label in checkedLabels)
            Assert.True(Ink(shot!, label.ScreenRect) >= 60, $"no glyphs drawn for '{label.Text}' ({Ink(shot!, label.ScreenRect)} pixels)");
        Assert.Equal(0, Ink(shot!, blank.ScreenRect));
        for (int i = 0; i < names.Count; i++)
        {
            // The names were added after the translated texts, so name i is at texts.Count + i.
            var nameBox = checkedLabels[texts.Count + i].ScreenRect;
            int differing = Differing(shot!, nameBox, questionMarks[i].ScreenRect);
            Assert.True(differing > 40, $"'{names[i]}' looks like missing-glyph marks ({differing} pixels differ)");
        }
    }

    private static UiLabel Label(UiPanel panel, string text, float x, float y)
    {
        var go = new GameObject("label", panel.Transform);
        var label = go.AddComponent<UiLabel>();
        label.Anchor = Anchor.TopLeft;
        // && binds before ||, and the length test is there because All is true for an empty
        // string, which therefore gets 600. Names with characters above U+2E80 and rows of
        // question marks both get 280, so their boxes match in size and a name starting at 700
        // ends at 980, before the marks at 1010.
        label.Size = new Vector2(text.Any(c => c > 0x2E80) || text.All(c => c == '?') && text.Length > 0 ? 280 : 600, 48);
        label.Align = TextAlign.Left;
        label.MaxLines = 1;
        label.FontSize = FontSize;
        label.Text = text;
        // Callers count y downwards from the top, while the transform's y grows upwards, hence the
        // minus.
        go.Transform.LocalPosition = new Vector3(x, -y, 0);
        return label;
    }

    /// <summary>Pixels in a box that stand out clearly from the panel behind the text.</summary>
    private static int Ink(Image image, RectF box)
    {
        int count = 0;
        // The threshold leaves out faint edge pixels; pure white on this panel would score 235 +
        // 225 + 207 = 667.
        foreach (var (x, y) in Pixels(image, box))
            if (Distance(image.GetPixel(x, y), PanelColor) > 90) count++;
        return count;
    }

    /// <summary>Pixels that differ clearly between two boxes of the same size.</summary>
    private static int Differing(Image image, RectF a, RectF b)
    {
        int count = 0;
        foreach (var (x, y) in Pixels(image, a))
        {
            // Shifts the pixel by the offset between the boxes: with a at 700 and b at 1010, x 710
            // is compared with 1020. Pixels that land past the right or bottom edge are not
            // counted.
            int bx = x - (int)a.X + (int)b.X, by = y - (int)a.Y + (int)b.Y;
            if (bx < image.Width && by < image.Height && Distance(image.GetPixel(x, y), image.GetPixel(bx, by)) > 90) count++;
        }
        return count;
    }

    private static IEnumerable<(int, int)> Pixels(Image image, RectF box)
    {
        // Clips the box to the image, so a box wholly outside yields no pixels and Ink returns 0.
        for (int y = Math.Max(0, (int)box.Y); y < Math.Min(image.Height, (int)box.Bottom); y++)
            for (int x = Math.Max(0, (int)box.X); x < Math.Min(image.Width, (int)box.Right); x++)
                yield return (x, y);
    }

    private static int Distance(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
