/*
 * Lays out one Chinese label in a real window and passes it to the layout check that the menu
 * tests use. Each case states whether a problem must be reported, so the check is tested for
 * missed overflows and for false alarms.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.UI;

namespace Kestrova.EndToEnd.Tests;

/// <summary>The menu's layout check itself: with the real font it must flag Chinese that overflows its box, and pass Chinese that fits.</summary>
[Collection(WindowCollection.Name)]
public sealed class LayoutCheckWindowTests(SharedWindow window)
{
    /// <summary>
    /// The two single-character rows bracket the limit at size 30: a width of 12 must be reported
    /// and 24 must pass.
    /// </summary>
    [DisplayTheory]
    [InlineData("安第斯山脉", 30f, 1, 70f, true)]
    [InlineData("安第斯山脉", 30f, 0, 60f, false)]
    [InlineData("安第斯山脉", 30f, 1, 120f, false)]
    [InlineData("阿尔卑斯山脉", 44f, 0, 30f, true)]
    [InlineData("阿尔卑斯山脉阿尔卑斯山脉阿尔卑斯山脉", 30f, 2, 130f, true)]
    [InlineData("低", 30f, 1, 12f, true)]
    [InlineData("高", 30f, 1, 24f, false)]
    public void Chinese_that_does_not_fit_its_box_is_reported(string text, float size, int maxLines, float width, bool reported)
    {
        var platform = window.At(800, 600);
        using var engine = new GameEngine(platform);
        UiSystem.Install(engine);
        var panel = new GameObject("panel").AddComponent<UiPanel>();
        panel.Anchor = Anchor.TopLeft;
        panel.Size = new Vector2(800, 600);
        var label = new GameObject("label", panel.Transform).AddComponent<UiLabel>();
        label.Anchor = Anchor.TopLeft;
        // The height stays at 300, so the cases differ only in text, font size, line limit and
        // width.
        label.Size = new Vector2(width, 300);
        label.FontSize = size;
        label.MaxLines = maxLines;
        label.Text = text;
        label.Transform.LocalPosition = new Vector3(100, -100, 0);
        engine.Run(1, _ => { });

        var problems = MenuLayoutWindowTests.Check(platform.Graphics2D, panel.GameObject, 800, 600).ToList();
        // The > binds before ==, so this compares the expected flag with whether any problem was
        // found.
        Assert.True(reported == problems.Count > 0, $"'{text}' in {width} px: {string.Join("; ", problems)}");
    }
}
