using System.Diagnostics;
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Raylib;
using Kestrova.Engine.Rendering;

namespace Kestrova.Benchmarks;

/// <summary>
/// Frame time of a synthetic street in a real window: a long road with thousands of repeated objects
/// (trees, kerb stones, markings, lamp posts, parked cars, buildings), by day and by night with lit lamps
/// and headlight beams. Run under a virtual display: xvfb-run -s "-screen 0 1280x720x24".
/// Arguments: [frames] [screenshot folder].
/// </summary>
public sealed class StreetRenderBenchmark : IBenchmark
{
    public string Name => "render-street";
    public string Description => "frame time of a street with thousands of instanced objects, day and night (needs a display)";

    public void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 300;
        string? shots = args.Length > 1 ? args[1] : null;
        using var platform = new RaylibPlatform("render-street", 1280, 720, Path.Combine(AppContext.BaseDirectory, "assets"));
        // Measure the work of a frame, not the wait for the 60 fps pace.
        platform.TargetFps = 0;
        Raylib_cs.Raylib.SetTargetFPS(0);
        using var engine = new GameEngine(platform);
        var renderer = engine.AddSystem(new Raylib3DRenderer(engine));
        engine.Scenes.Register("street", _ => null);
        engine.Scenes.LoadSceneNow("street");
        var street = SyntheticStreet.Build();
        // What a frame costs without any 3D, and what culling and batching cost on the CPU alone.
        street.Camera.Enabled = false;
        Measure.Median("empty frame (clear and present)", () => engine.RunFrame(1f / 60f), 10, 100);
        street.Camera.Enabled = true;
        var queue = new RenderQueue();
        Measure.Median("culling and batching (CPU)", () => queue.Build(street.Camera, RenderWorld.Of(engine), 16f / 9f), 10, 200);
        // Each look twice: the spread between the two runs shows how much other work on the machine moves the figures.
        foreach (var night in new[] { false, true, false, true })
        {
            street.SetNight(night);
            for (int i = 0; i < 30; i++) engine.RunFrame(1f / 60f);
            var times = new double[frames];
            for (int i = 0; i < frames; i++)
            {
                street.Drive(i);
                long t0 = Stopwatch.GetTimestamp();
                engine.RunFrame(1f / 60f);
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            Array.Sort(times);
            Console.WriteLine($"{(night ? "night" : "day"),-5} 1280x720: median {times[frames / 2]:F2} ms, p90 {times[frames * 9 / 10]:F2} ms " +
                $"({street.ObjectCount} objects, {renderer.LastVisibleObjects} drawn, {renderer.LastDrawCalls} draw calls)");
            if (shots != null)
            {
                Directory.CreateDirectory(shots);
                string file = Path.Combine(shots, night ? "street-night.png" : "street-day.png");
                engine.CaptureScreen(img => img?.Save(file));
                engine.RunFrame(1f / 60f);
            }
        }
    }
}
