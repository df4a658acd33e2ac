using System.Diagnostics;
using Kestrova.Engine;
using Kestrova.Engine.Raylib;
using Kestrova.Game.Menu;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.World;

namespace Kestrova.Benchmarks;

/// <summary>
/// The menu hub in a 1280×720 window, the 60 fps wait switched off: ms per frame of the main panel, and for
/// every panel the time from the call that opens it to the end of the first frame that shows it.
/// </summary>
public sealed class MenuWindowBenchmark : IBenchmark
{
    public string Name => "menu-window";
    public string Description => "ms per frame of the main menu, and ms to open each of its panels with its first frame (needs a display)";

    private const int Frames = 300;

    public void Run(string[] args)
    {
        using var window = MenuWindow.Open(Name, 200);
        var engine = window.Engine;
        const float step = MenuWindow.Step;
        Level.SetDeviceRange(0);
        engine.Scenes.LoadSceneNow(Intro.MainMenuScene);
        for (int i = 0; i < 30; i++) engine.RunFrame(step);
        Console.WriteLine($"main panel, device class 0 (no city behind it): median {FrameTime(engine, step):F2} ms per frame");
        foreach (int deviceClass in new[] { 1, 2 }) WithCity(engine, deviceClass);
        var menu = GameObject.FindFirstObjectOfType<MainMenu>()!;
        foreach (var (name, index) in MenuPanelIndex.Names)
        {
            menu.SetPanel(MenuPanelIndex.Main);
            for (int i = 0; i < 30; i++) engine.RunFrame(step);
            long t0 = Stopwatch.GetTimestamp();
            if (index == MenuPanelIndex.Level) menu.SelectMap();
            else menu.SetPanel(index);
            engine.RunFrame(step);
            double opening = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bool shown = menu.panels.TryGetValue(index, out var p) && p.IsOpen;
            Console.WriteLine($"{name,-9} opens with its first frame in {opening,6:F1} ms{(shown ? "" : " (NOT OPEN)")}; then {FrameTime(engine, step):F2} ms per frame");
        }
    }

    // The city loads in the frames after the first: the slowest of those is the hitch the player may see. It is
    // drawn on every second frame, so the mean says more than the median here.
    private static void WithCity(GameEngine engine, int deviceClass)
    {
        Level.SetDeviceRange(deviceClass);
        engine.Scenes.LoadSceneNow(Intro.MainMenuScene);
        engine.RunFrame(MenuWindow.Step);
        // Every few starts the menu opens on the rate prompt, behind which the city rests.
        GameObject.FindFirstObjectOfType<MainMenu>()!.SetPanel(MenuPanelIndex.Main);
        var backdrop = GameObject.FindFirstObjectOfType<MenuBackdrop>()!;
        double slowest = 0;
        for (int i = 0; i < 300 && !backdrop.Showing; i++) slowest = Math.Max(slowest, Timed(engine, MenuWindow.Step));
        if (!backdrop.Showing) Console.WriteLine($"device class {deviceClass}: the city did not show");
        for (int i = 0; i < 60; i++) slowest = Math.Max(slowest, Timed(engine, MenuWindow.Step));
        var times = FrameTimes(engine, MenuWindow.Step);
        Console.WriteLine($"main panel, device class {deviceClass} (city behind it): median {times[Frames / 2]:F2} ms, mean {times.Average():F2} ms, 90th percentile {times[Frames * 9 / 10]:F2} ms per frame; slowest frame while the city loaded {slowest:F1} ms");
    }

    private static double Timed(GameEngine engine, float step)
    {
        long t0 = Stopwatch.GetTimestamp();
        engine.RunFrame(step);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private static double[] FrameTimes(GameEngine engine, float step)
    {
        var times = new double[Frames];
        for (int i = 0; i < Frames; i++) times[i] = Timed(engine, step);
        Array.Sort(times);
        return times;
    }

    private static double FrameTime(GameEngine engine, float step) => FrameTimes(engine, step)[Frames / 2];
}

/// <summary>The real menu in a 1280×720 window without the 60 fps wait, run for some frames: what the menu benchmarks start from.</summary>
public sealed class MenuWindow : IDisposable
{
    /// <summary>The frame time the benchmarks step by.</summary>
    public const float Step = 1f / 60;

    private readonly RaylibPlatform platform;

    /// <summary>The engine that runs the menu.</summary>
    public GameEngine Engine { get; }

    private MenuWindow(RaylibPlatform platform, GameEngine engine) => (this.platform, Engine) = (platform, engine);

    /// <summary>Opens the window, loads the menu and runs the given number of frames.</summary>
    public static MenuWindow Open(string title, int frames)
    {
        var assets = ContentLocator.FindAssets() ?? throw new InvalidOperationException("assets folder not found");
        var platform = new RaylibPlatform(title, 1280, 720, assets) { TargetFps = 0 };
        var engine = new GameEngine(platform);
        GameHost.Install(engine, assets, new GameOptions());
        engine.Scenes.LoadSceneNow(Intro.MainMenuScene);
        for (int i = 0; i < frames; i++) engine.RunFrame(Step);
        return new MenuWindow(platform, engine);
    }

    public void Dispose()
    {
        Engine.Dispose();
        platform.Dispose();
    }
}
