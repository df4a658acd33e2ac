using System.Diagnostics;
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Raylib;
using Kestrova.Engine.Rendering;
using Kestrova.World;

namespace Kestrova.Benchmarks;

/// <summary>
/// Frame time in a 1280×720 window on map 0, looking east down the tram boulevard (its longest street)
/// from its west end, by day and by night with the street lamps lit, with the session's view distances
/// of the best device class. Goal: under 12 ms. The 60 fps wait is switched off; the processor time per
/// frame, over all threads, is printed beside the median.
/// </summary>
public sealed class MapFrameBenchmark : IBenchmark
{
    public string Name => "map-frame";
    public string Description => "ms per frame on map 0 down the boulevard, day and night (needs a display; run under xvfb-run); [DIR] keeps PNGs";

    private const int Warmup = 60, Frames = 300;

    public void Run(string[] args)
    {
        var assets = ContentLocator.FindAssets() ?? throw new InvalidOperationException("assets folder not found");
        string? shots = args.Length > 0 && !args[0].StartsWith("-", StringComparison.Ordinal) ? args[0] : null;
        var hide = args.Where(a => a.StartsWith("-hide=", StringComparison.Ordinal)).Select(a => a[6..]).ToList();
        using var platform = new RaylibPlatform("map-frame", 1280, 720, assets);
        // Measure the work of a frame, not the wait for the 60 fps pace.
        platform.TargetFps = 0;
        using var engine = new GameEngine(platform);
        engine.Resources.ContentRoot = assets;
        var renderer = new Raylib3DRenderer(engine, Path.Combine(assets, "shaders"));
        engine.AddSystem(renderer);
        WorldContent.Register(engine, assets);
        engine.Scenes.LoadSceneNow("map0");
        // -hide=GROUP switches off the map's meshes of a group, to see what each costs.
        foreach (var t in GameObject.Find("map0")!.GetComponentsInChildren<MeshRenderer>())
            if (hide.Any(h => t.GameObject.Name.StartsWith(h, StringComparison.Ordinal) || t.Transform.Parent?.GameObject.Name == h)) t.GameObject.SetActive(false);
        foreach (var h in hide) GameObject.Find("map0")!.Transform.Find(h)?.GameObject.SetActive(false);

        var eye = new GameObject("camera");
        eye.Tag = Camera.MainCameraTag;
        var camera = eye.AddComponent<Camera>();
        // The view distances the session applies on the best device class (an unattached controller only sets the camera).
        var g = Kestrova.Game.Session.DeviceGraphics.For(2);
        new Kestrova.Game.Session.MainGameplay { main_camera = camera }.CameraCullDistances(g.MainDistance, g.Buildings, g.Traffic, g.Vegetation, g.StreetObjects, g.Roads);
        eye.Transform.SetPositionAndRotation(new Vector3(-62, 1.6f, 98.4f), MathUtil.FromEuler(4, 90, 0));
        var sunObject = new GameObject("sun");
        sunObject.Transform.Rotation = MathUtil.FromEuler(50, 120, 0);
        var sun = sunObject.AddComponent<Light>();
        sun.Type = LightType.Directional;
        var settings = RenderWorld.Of(engine).Settings;
        var lamps = GameObject.Find("map0")!.Transform.Find("LampLights")!.GameObject.GetComponentsInChildren<Light>(includeInactive: true);

        foreach (var (label, night) in new[] { ("day", false), ("night", true) })
        {
            sun.Color = night ? new Color(60, 70, 110) : new Color(255, 244, 225);
            sun.Intensity = night ? 0.25f : 1f;
            settings.AmbientColor = night ? new Color(35, 40, 58) : new Color(120, 128, 140);
            camera.BackgroundColor = night ? new Color(12, 16, 34) : new Color(140, 185, 235);
            foreach (var l in lamps) l.Enabled = night;
            for (int i = 0; i < Warmup; i++) engine.RunFrame(1f / 60);
            var times = new double[Frames];
            var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
            for (int i = 0; i < Frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                engine.RunFrame(1f / 60);
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            // The processor time of all the process's threads (the software renderer's too) moves less with the
            // machine's load than the wall-clock time does, so it shows a change of work more clearly.
            double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / Frames;
            Array.Sort(times);
            Console.WriteLine($"{label}: median {times[Frames / 2]:F2} ms (p10 {times[Frames / 10]:F2}, p90 {times[Frames * 9 / 10]:F2}), " +
                $"{cpu:F1} ms of processor time, {renderer.LastDrawCalls} draw calls, {renderer.LastVisibleObjects} visible objects");
            if (shots != null)
            {
                Directory.CreateDirectory(shots);
                engine.CaptureScreen(img => { if (img != null) File.WriteAllBytes(Path.Combine(shots, $"map0-{label}.png"), img.EncodePng()); });
                engine.RunFrame(1f / 60);
            }
        }
    }
}
