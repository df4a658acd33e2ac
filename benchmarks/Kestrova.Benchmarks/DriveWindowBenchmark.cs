using System.Diagnostics;
using System.Globalization;
using Kestrova.Engine;
using Kestrova.Engine.Raylib;
using Kestrova.Engine.Storage;
using Kestrova.Game.Controls.Autopilot;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.World;

namespace Kestrova.Benchmarks;

/// <summary>
/// Frame time of a whole drive in a 1280×720 window: the map, the vehicle, its lamps and the HUD, driven by
/// the built-in driver, with the 60 fps wait switched off. The drive must hold 60 frames per second, so
/// every frame needs to be under 16.7 ms.
/// </summary>
public sealed class DriveWindowBenchmark : IBenchmark
{
    public string Name => "drive-window";
    public string Description => "ms per frame of a windowed career drive with its HUD, driven by the built-in driver (args: career:0:L vehicle; default career:0:3 car:0, at night; -no-gui, -no-vehicle, -no-minimap leave those out; -flush=N takes turns with N draws per flush; -class=N drives on device class N, 2 with traffic, cyclists and walkers at their fullest; needs a display)";

    private const int Warmup = 240, Frames = 900;
    /// <summary>Frames in a turn when two settings take turns, short enough that both see the same load.</summary>
    private const int Block = 30;

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    public void Run(string[] options)
    {
        // -no-gui draws the world without the GUI pass; -no-vehicle hides the player's vehicle: each shows its share.
        var args = options.Where(a => !a.StartsWith("-", StringComparison.Ordinal)).ToArray();
        bool gui = !options.Contains("-no-gui"), car = !options.Contains("-no-vehicle");
        int? flushB = options.FirstOrDefault(o => o.StartsWith("-flush=", StringComparison.Ordinal)) is { } f ? int.Parse(f[7..], CultureInfo.InvariantCulture) : null;
        var assets = ContentLocator.FindAssets() ?? throw new InvalidOperationException("assets folder not found");
        var drive = DriveTarget.TryParse(args.Length > 0 ? args[0] : "career:0:3") ?? throw new ArgumentException("a drive such as career:0:3");
        var vehicle = VehicleChoice.TryParse(args.Length > 1 ? args[1] : "car:0") ?? throw new ArgumentException("a vehicle such as car:0");
        var window = new RaylibPlatform("drive-window", 1280, 720, assets) { TargetFps = 0 };
        using var platform = new ProbePlatform(window, gui);
        using var engine = new GameEngine(platform);
        GameHost.Install(engine, assets, new GameOptions { Autopilot = DrivingPolicy.Careful });
        if (options.FirstOrDefault(a => a.StartsWith("-class=", StringComparison.Ordinal)) is { } deviceClass)
            Kestrova.Game.Profile.Level.SetDeviceRange(int.Parse(deviceClass[7..], System.Globalization.CultureInfo.InvariantCulture));
        var renderer = engine.GetSystem<Raylib3DRenderer>()!;
        engine.Scenes.LoadSceneNow(DriveLaunch.Apply(drive, vehicle));
        // The game's frame step, as the window's clock would give it at 60 fps.
        const float step = 1f / 60;
        for (int i = 0; i < Warmup; i++) engine.RunFrame(step);
        if (!car)
            foreach (var r in GameObject.FindObjectsOfType<Kestrova.Game.Vehicles.Vehicle>().SelectMany(v => v.GameObject.GetComponentsInChildren<Kestrova.Engine.Rendering.MeshRenderer>()))
                r.Enabled = false;
        // For the minimap's share of the frame: the same drive without its camera and picture.
        bool withoutMinimap = options.Contains("-no-minimap");
        if (withoutMinimap)
        {
            foreach (var m in GameObject.FindObjectsOfType<Kestrova.Game.Traffic.Minimap>()) m.GameObject.SetActive(false);
            GameObject.Find(Kestrova.Game.Scenes.MinimapRig.PictureName)?.SetActive(false);
        }
        var times = new double[Frames];
        var cpuTimes = new double[Frames];
        // Which frames drew the minimap's picture: within one run, those against the rest give its cost under the same load.
        var picture = GameObject.FindObjectsOfType<Kestrova.Game.Traffic.Minimap>().FirstOrDefault()?.minimap_camera?.GameObject.GetComponent<Kestrova.Engine.Rendering.Camera>()?.TargetTexture;
        var withPicture = new List<double>();
        var withoutPicture = new List<double>();
        int draws = 0, guiCalls = 0;
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        double main0 = ThreadClock.MainThreadMilliseconds();
        for (int i = 0; i < Frames; i++)
        {
            // With -flush=N, blocks of frames take turns between the default flush interval and N.
            if (i % Block == 0) renderer.DrawsPerFlush = flushB != null && i / Block % 2 == 1 ? flushB.Value : Raylib3DRenderer.DefaultDrawsPerFlush;
            long t0 = Stopwatch.GetTimestamp();
            var c0 = Process.GetCurrentProcess().TotalProcessorTime;
            engine.RunFrame(step);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (picture != null) (picture.LastDrawnFrame == Time.FrameCount ? withPicture : withoutPicture).Add(times[i]);
            cpuTimes[i] = (Process.GetCurrentProcess().TotalProcessorTime - c0).TotalMilliseconds;
            draws = Math.Max(draws, renderer.LastDrawCalls);
            guiCalls = Math.Max(guiCalls, platform.LastGuiCalls);
        }
        if (flushB != null)
        {
            string Half(int turn)
            {
                var t = times.Where((_, i) => i / Block % 2 == turn).Order().ToArray();
                double cpu = cpuTimes.Where((_, i) => i / Block % 2 == turn).Average();
                return $"median {t[t.Length / 2]:F2} ms, p90 {t[t.Length * 9 / 10]:F2}, {cpu:F1} ms of processor time";
            }
            Console.WriteLine($"flush every {Raylib3DRenderer.DefaultDrawsPerFlush} draws: {Half(0)}; every {flushB} draws: {Half(1)}");
        }
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / Frames;
        double main = (ThreadClock.MainThreadMilliseconds() - main0) / Frames;
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        int over = times.Count(t => t > 1000.0 / 60);
        Console.WriteLine($"{args.FirstOrDefault() ?? "career:0:3"} {args.Skip(1).FirstOrDefault() ?? "car:0"}: median {sorted[Frames / 2]:F2} ms (p10 {sorted[Frames / 10]:F2}, p90 {sorted[Frames * 9 / 10]:F2}, max {sorted[^1]:F1}), " +
            $"{over} of {Frames} frames over 16.7 ms, {cpu:F1} ms of processor time ({main:F1} on this thread), up to {draws} draw calls and {guiCalls} 2D calls{(gui ? "" : ", no GUI")}{(car ? "" : ", no vehicle")}{(withoutMinimap ? ", no minimap" : "")}");
        Console.WriteLine($"2D pixels per frame: {platform.AreaSummary()}");
        Console.WriteLine($"traffic vehicles alive at the end: {LiveTraffic.Count()}");
        if (withPicture.Count > 0 && withoutPicture.Count > 0)
            Console.WriteLine($"  frames drawing the minimap's picture: median {Median(withPicture):F2} ms ({withPicture.Count}); the others: median {Median(withoutPicture):F2} ms ({withoutPicture.Count})");
    }
}
