using System.Diagnostics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Raylib;
using Kestrova.Engine.Storage;
using Kestrova.Game.Controls.Autopilot;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;
using Kestrova.World;

namespace Kestrova.Benchmarks;

/// <summary>
/// A windowed career drive at 1280×720 with every kind of agent in the streets (the highest device class),
/// driven by the built-in driver at a fixed 60 fps step, so that a seed repeats it: frame times until the
/// vehicle comes up to a zebra crossing with its walker out on the road, and that frame as a PNG.
/// </summary>
public sealed class CrossingWindowBenchmark : IBenchmark
{
    public string Name => "crossing-window";
    public string Description => "ms per frame of a windowed career drive with walkers until the built-in driver comes up to an occupied zebra, saved as a PNG (args: career:0:L seed out.png; default career:0:4 3 crossing.png; needs a display)";

    /// <summary>Game seconds the drive may take to come up to an occupied crossing.</summary>
    private const float Limit = 240f;

    /// <summary>Metres within which a crossing ahead counts as in view, and frames it must stay so before the picture.</summary>
    private const float InView = 16f;
    private const int InViewFrames = 20;

    public void Run(string[] args)
    {
        var assets = ContentLocator.FindAssets() ?? throw new InvalidOperationException("assets folder not found");
        var drive = DriveTarget.TryParse(args.Length > 0 ? args[0] : "career:0:4") ?? throw new ArgumentException("a drive such as career:0:4");
        int seed = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3;
        string output = args.Length > 2 ? args[2] : "crossing.png";
        var window = new RaylibPlatform("crossing-window", 1280, 720, assets) { TargetFps = 0 };
        using var engine = new GameEngine(window);
        GameHost.Install(engine, assets, new GameOptions { Autopilot = DrivingPolicy.Careful, Seed = seed }, new MemorySettingsStore());
        Level.SetDeviceRange(Level.MaxDeviceRange);
        Level.SetDrivingMode(1);
        Level.SetSetDrivingPopup(1);
        engine.Scenes.LoadSceneNow(DriveLaunch.Apply(drive, VehicleChoice.TryParse("car:0")));
        const float step = 1f / 60;
        var times = new List<double>();
        TrecerePietoni? waitedAt = null;
        int waiting = 0;
        while (Time.Scaled < Limit && waiting < InViewFrames)
        {
            long t0 = Stopwatch.GetTimestamp();
            engine.RunFrame(step);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            var main = GameObject.FindFirstObjectOfType<MainGameplay>();
            if (main?.win_or_fail == true) break;
            if (main?.tempVehicle is not { } car) continue;
            // A crossing ahead of the vehicle, in view, with its walker out on the road.
            waitedAt = GameObject.FindObjectsOfType<TrecerePietoni>().FirstOrDefault(c =>
            {
                var ahead = c.trigger_om!.Transform.Position - car.Transform.Position;
                return c.trigger_om.GameObject.Tag == RuleTags.Crossing && ahead.Length() < InView && System.Numerics.Vector3.Dot(car.Transform.Forward, ahead) > 3f;
            });
            waiting = waitedAt != null ? waiting + 1 : 0;
        }
        var pedestrians = GameObject.FindFirstObjectOfType<MainGameplay>()?.humans_alive ?? 0;
        if (waitedAt != null)
        {
            engine.CaptureScreen(image => { if (image != null) File.WriteAllBytes(output, image.EncodePng()); });
            engine.RunFrame(step);
            Console.WriteLine($"came up to {waitedAt.Name} in use at {Time.Scaled:0.0} s; picture in {output}");
        }
        else Console.WriteLine($"no occupied crossing came into view within {Limit:0} s");
        var sorted = times.Skip(120).Order().ToArray();
        if (sorted.Length > 0)
            Console.WriteLine($"{args.FirstOrDefault() ?? "career:0:4"}: {sorted.Length} frames, median {sorted[sorted.Length / 2]:F2} ms, p90 {sorted[sorted.Length * 9 / 10]:F2}, max {sorted[^1]:F1}; {pedestrians} walkers alive at the end");
    }
}
