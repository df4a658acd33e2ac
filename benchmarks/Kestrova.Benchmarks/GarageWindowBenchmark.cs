using System.Diagnostics;
using Kestrova.Engine;
using Kestrova.Engine.Raylib;
using Kestrova.Game.Session;
using Kestrova.World;

namespace Kestrova.Benchmarks;

/// <summary>
/// Frame time of the menu's garage in a 1280×720 window: the showroom vehicle on its turntable under the
/// orbiting camera, with the garage's panels over it, the 60 fps wait switched off; and how long opening
/// the garage takes.
/// </summary>
public sealed class GarageWindowBenchmark : IBenchmark
{
    public string Name => "garage-window";
    public string Description => "ms per frame of the menu's garage with the showroom, and ms to open it (needs a display)";

    private const int Warmup = 120, Frames = 600;

    public void Run(string[] args)
    {
        using var window = MenuWindow.Open(Name, 10);
        var engine = window.Engine;
        const float step = MenuWindow.Step;
        var menu = GameObject.FindFirstObjectOfType<Game.Menu.MainMenu>()!;
        long open0 = Stopwatch.GetTimestamp();
        menu.SetPanel(Game.Menu.MenuPanelIndex.Garage);
        engine.RunFrame(step);
        double opening = Stopwatch.GetElapsedTime(open0).TotalMilliseconds;
        for (int i = 0; i < Warmup; i++) engine.RunFrame(step);
        var times = new double[Frames];
        for (int i = 0; i < Frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            engine.RunFrame(step);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(times);
        Console.WriteLine($"garage: opening and its first frame {opening:F1} ms; median {times[Frames / 2]:F2} ms per frame (p10 {times[Frames / 10]:F2}, p90 {times[Frames * 9 / 10]:F2}, max {times[^1]:F1})");
    }
}
