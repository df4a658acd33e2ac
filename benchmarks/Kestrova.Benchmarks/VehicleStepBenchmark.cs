using Kestrova.Engine;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Storage;
using Kestrova.Game;
using Kestrova.Game.Profile;
using Kestrova.Game.Scenes;
using Kestrova.Game.Session;
using Kestrova.Game.Vehicles;
using Kestrova.World;

namespace Kestrova.Benchmarks;

/// <summary>
/// What the player's vehicle adds to a headless drive frame on map 0 with its lamps busy (low beam,
/// a flashing turn signal, brake lamps), against the same frame with the vehicle's step switched off.
/// </summary>
public sealed class VehicleStepBenchmark : IBenchmark
{
    public string Name => "vehicle-step";
    public string Description => "headless ms per drive frame on map 0 with the vehicle's lamps busy, and without its step (goal: step < 0.05 ms)";

    public void Run(string[] args)
    {
        var assets = ContentLocator.FindAssets() ?? throw new InvalidOperationException("assets folder not found");
        Settings.Store = new MemorySettingsStore();
        Level.ResetSessionGlobals();
        var platform = new HeadlessPlatform();
        using var engine = new GameEngine(platform);
        engine.Resources.ContentRoot = assets;
        GameServices.Install(engine);
        GameScenes.Register(engine);
        WorldContent.Register(engine, assets);
        engine.Scenes.LoadSceneNow(DriveLaunch.Apply(new DriveTarget(DriveKind.FreeRide, 0), new VehicleChoice(0, 0)));
        var main = GameObject.FindFirstObjectOfType<MainGameplay>()!;
        for (int i = 0; i < 600 && !main.go; i++) engine.RunFrame(platform.NextFrame());
        var vehicle = GameObject.FindFirstObjectOfType<Vehicle>()!;
        vehicle.Headlights(Vehicle.LowBeam);
        vehicle.TurnSignals(-1);
        vehicle.StopLights(true);
        double with = Measure.Median("drive frame, vehicle step on", () => engine.RunFrame(platform.NextFrame()), 300, 1500);
        vehicle.Enabled = false;
        double without = Measure.Median("drive frame, vehicle step off", () => engine.RunFrame(platform.NextFrame()), 300, 1500);
        Console.WriteLine($"vehicle step: about {with - without:F3} ms per frame");
    }
}
