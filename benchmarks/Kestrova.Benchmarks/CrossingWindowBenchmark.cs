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
/// vehicle waits at a zebra crossing for its walker, and that frame as a PNG.
/// </summary>
public sealed class CrossingWindowBenchmark : IBenchmark
{
    public string Name => "crossing-window";
    public string Description => "ms per frame of a windowed career drive with walkers until the built-in driver waits at an occupied zebra, saved as a PNG (args: career:0:L seed out.png; default career:0:4 3 crossing.png; needs a display)";

    /// <summary>Game seconds the drive may take to reach a wait at a crossing.</summary>
    private const float Limit = 240f;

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
        while (Time.Scaled < Limit && waiting < 40)
        {
            long t0 = Stopwatch.GetTimestamp();
            engine.RunFrame(step);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            var main = GameObject.FindFirstObjectOfType<MainGameplay>();
            if (main?.tempVehicle is not { } car || main.win_or_fail) continue;
            float speed = car.GetComponent<Rigidbody>()?.Velocity.Length() ?? 1f;
            waitedAt = GameObject.FindObjectsOfType<TrecerePietoni>().FirstOrDefault(c =>
                c.trigger_om!.GameObject.Tag == RuleTags.Crossing && System.Numerics.Vector3.Distance(c.trigger_om.Transform.Position, car.Transform.Position) < 20f);
            waiting = waitedAt != null && speed < 0.3f ? waiting + 1 : 0;
        }
        var pedestrians = GameObject.FindFirstObjectOfType<MainGameplay>()?.humans_alive ?? 0;
        if (waitedAt != null)
        {
            engine.CaptureScreen(image => { if (image != null) File.WriteAllBytes(output, image.EncodePng()); });
            engine.RunFrame(step);
            Console.WriteLine($"waited at {waitedAt.Name} at {Time.Scaled:0.0} s; picture in {output}");
        }
        else Console.WriteLine($"no wait at an occupied crossing within {Limit:0} s");
        var sorted = times.Skip(120).Order().ToArray();
        if (sorted.Length > 0)
            Console.WriteLine($"{args.FirstOrDefault() ?? "career:0:4"}: {sorted.Length} frames, median {sorted[sorted.Length / 2]:F2} ms, p90 {sorted[sorted.Length * 9 / 10]:F2}, max {sorted[^1]:F1}; {pedestrians} walkers alive at the end");
    }
}
