/*
 * Measures what a tree of widgets adds to a headless frame. Run times frames with only the toolkit
 * installed, builds the panels and buttons in the same engine, then times frames again with a
 * mouse button held. The first median is the baseline to subtract from the second.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.UI;

namespace Kestrova.Benchmarks;

/// <summary>Headless cost of the widget toolkit in a frame: layout, hit-testing a held finger and the draw walk of a HUD-sized tree.</summary>
public sealed class UiFrameBenchmark : IBenchmark
{
    public string Name => "ui-frame";
    public string Description => "toolkit frame cost: 12 panels of 20 marked-up buttons (252 widgets), a finger held on one";

    public void Run(string[] args)
    {
        int panels = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 12;
        var platform = new HeadlessPlatform();
        using var engine = new GameEngine(platform);
        UiSystem.Install(engine);
        Measure.Median("empty frame with the toolkit", () => engine.RunFrame(platform.NextFrame()), 200, 2000);
        for (int p = 0; p < panels; p++)
        {
            var panel = new GameObject("panel" + p).AddComponent<UiPanel>();
            panel.Anchor = Anchor.TopLeft;
            panel.Size = new Vector2(300, 600);
            // Panels are 300 wide but only 80 apart, so neighbours overlap.
            panel.Transform.LocalPosition = new Vector3(p * 80, -p * 10, 0);
            for (int b = 0; b < 20; b++)
            {
                var go = new GameObject("btn" + b, panel.Transform);
                var button = go.AddComponent<UiButton>();
                button.Anchor = Anchor.TopLeft;
                button.Size = new Vector2(260, 26);
                button.Caption = "[FF9F1C]BUTTON[-] " + b;
                // Rows are 28 apart for buttons 26 high; the last starts at -552 and ends at -578,
                // inside the panel's 600.
                go.Transform.LocalPosition = new Vector3(20, -20 - b * 28, 0);
            }
        }
        platform.Input.MousePosition = new Vector2(100, 100);
        platform.Input.MouseButtons[0] = true;
        // Each panel counts as 21 widgets, itself and its 20 buttons, so 12 panels give 252.
        Measure.Median($"{panels * 21} widgets, one finger held", () => engine.RunFrame(platform.NextFrame()), 50, 500);
    }
}
