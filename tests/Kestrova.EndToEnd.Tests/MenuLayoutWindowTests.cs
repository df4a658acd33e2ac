using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Game.Menu;
using Kestrova.Game.Session;

namespace Kestrova.EndToEnd.Tests;

/// <summary>
/// Every panel of the menu in a real window, in every language and at the smallest and largest
/// window sizes: every text fits its box with the real font, nothing leaves the window and no two texts overlap.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MenuLayoutWindowTests(SharedWindow window)
{
    public static TheoryData<int, int, string> Cases()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (800, 600), (1280, 720), (1920, 1080) })
            foreach (var panel in LaunchOptions.MenuPanels)
                data.Add(w, h, panel);
        return data;
    }

    [DisplayTheory]
    [MemberData(nameof(Cases))]
    public void Every_text_of_the_panel_fits_in_every_language(int width, int height, string panelName)
    {
        var platform = window.At(width, height);
        var problems = new List<string>();
        foreach (var language in Localization.Languages)
        {
            using var engine = new GameEngine(platform);
            var panel = OpenPanel(engine, language, panelName);
            Assert.True(panel.GetComponent<MenuPanel>()!.IsOpen);
            problems.AddRange(Check(platform.Graphics2D, panel, width, height).Select(p => $"{language} {width}x{height}: {p}"));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The map panel shows one card at a time: every card's name, number and state must fit, the longest Chinese names included.</summary>
    [DisplayTheory]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void Every_map_card_fits_in_every_language(int width, int height)
    {
        var platform = window.At(width, height);
        var problems = new List<string>();
        foreach (var language in Localization.Languages)
        {
            using var engine = new GameEngine(platform);
            var panel = OpenPanel(engine, language, "map");
            var seen = new HashSet<string>();
            for (int card = 0; card < MapCards.Count; card++)
            {
                var shown = panel.GetComponentsInChildren<UiLabel>().Where(l => l.IsActiveAndEnabled && l.GameObject.Name == "val_name").Select(l => l.PlainText).ToList();
                seen.UnionWith(shown);
                problems.AddRange(Check(platform.Graphics2D, panel, width, height).Select(p => $"{language} {width}x{height} card {card}: {p}"));
                var next = Engine.GameObject.Find("map_next")!.GetComponent<UiButton>()!;
                next.Press();
                next.Release();
                // The card changes at once, in the frame that reads the button.
                for (int i = 0; i < 3; i++) engine.Run(1, _ => { });
            }
            Assert.Equal(MapLabels.Names.OrderBy(n => n, StringComparer.Ordinal), seen.OrderBy(n => n, StringComparer.Ordinal));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The menu in a language, on a panel that has finished sliding in.</summary>
    private static GameObject OpenPanel(GameEngine engine, string language, string panelName)
    {
        Kestrova.GameHost.Install(engine, Kestrova.GameHost.AssetsRoot, new GameOptions { MenuPanel = panelName, Seed = 1 });
        Localization.Language = language;
        engine.Scenes.LoadSceneNow(Intro.MainMenuScene);
        // The menu opens the asked panel in its first frames; measure once it has slid in.
        for (int i = 0; i < 3; i++) engine.Run(1, _ => { });
        var panel = Engine.GameObject.Find("panel_" + panelName) ?? throw new InvalidOperationException("no panel " + panelName);
        var slide = panel.GetComponent<SlideAnimation>()!;
        for (int i = 0; i < 300 && slide.IsPlaying; i++) engine.Run(1, _ => { });
        return panel;
    }

    /// <summary>What is wrong with the texts of a panel as drawn in a window of a size.</summary>
    internal static IEnumerable<string> Check(IGraphics2D g, GameObject panel, int width, int height)
    {
        var screen = new RectF(0, 0, width, height);
        var texts = new List<(string Text, RectF Box)>();
        foreach (var label in panel.GetComponentsInChildren<UiLabel>().Where(l => l.IsActiveAndEnabled && l.PlainText.Length > 0))
        {
            var box = label.ScreenRect;
            float size = label.FontSize * label.PixelScale.Y;
            float textWidth = TextLayout.Width(g, label.Text, size, label.Weight);
            var wrapped = label.MaxLines == 1 ? new List<string> { label.Text } : TextLayout.Lines(g, label.Text, size, label.Weight, box.Width);
            int lines = wrapped.Count;
            if (label.MaxLines == 1 && textWidth > box.Width + 1) yield return $"'{label.PlainText}' is {textWidth:F0} px wide in a {box.Width:F0} px box";
            // A word or a run of Chinese that cannot break is cut at the box's edge even in a wrapping label.
            foreach (var line in wrapped.Where(l => label.MaxLines != 1 && TextLayout.Width(g, l, size, label.Weight) > box.Width + 1))
                yield return $"'{Markup.Strip(line)}' of '{label.PlainText}' is {TextLayout.Width(g, line, size, label.Weight):F0} px wide in a {box.Width:F0} px box";
            if (label.MaxLines > 1 && lines > label.MaxLines) yield return $"'{label.PlainText}' needs {lines} lines but shows {label.MaxLines}";
            if (lines > 1 && lines * size * 1.25f > box.Height + 2) yield return $"'{label.PlainText}' breaks into {lines} lines in a {box.Height:F0} px high box";
            texts.Add((label.PlainText, Shrunk(box, textWidth, label.Align)));
        }
        foreach (var button in panel.GetComponentsInChildren<UiButton>().Where(b => b.IsActiveAndEnabled))
        {
            var box = button.ScreenRect;
            if (!Inside(screen, box)) yield return $"button {button.GameObject.Name} leaves the window";
            if (button.Caption.Length == 0) continue;
            float size = button.FontSize * button.PixelScale.Y;
            float room = box.Width - 16 * button.PixelScale.X - (button.Icon != null ? box.Height : 0);
            float textWidth = TextLayout.Width(g, button.Caption, size, FontWeight.Bold);
            if (textWidth > room + 1) yield return $"caption '{button.Caption}' is {textWidth:F0} px wide in {room:F0} px";
            texts.Add((button.Caption, box));
        }
        foreach (var (text, box) in texts)
            if (!Inside(screen, box)) yield return $"'{text}' leaves the window";
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
                if (Overlap(texts[i].Box, texts[j].Box)) yield return $"'{texts[i].Text}' overlaps '{texts[j].Text}'";
    }

    /// <summary>The part of a label's box its text covers, by its alignment.</summary>
    private static RectF Shrunk(RectF box, float textWidth, TextAlign align)
    {
        float w = Math.Min(box.Width, textWidth);
        float x = align switch
        {
            TextAlign.Left => box.X,
            TextAlign.Right => box.X + box.Width - w,
            _ => box.X + (box.Width - w) / 2,
        };
        return new RectF(x, box.Y, w, box.Height);
    }

    private static bool Inside(RectF outer, RectF inner) =>
        inner.X >= outer.X - 1 && inner.Y >= outer.Y - 1 && inner.X + inner.Width <= outer.X + outer.Width + 1 && inner.Y + inner.Height <= outer.Y + outer.Height + 1;

    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.X + b.Width - 1 && b.X < a.X + a.Width - 1 && a.Y < b.Y + b.Height - 1 && b.Y < a.Y + a.Height - 1;
}
