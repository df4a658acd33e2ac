using Kestrova.Engine;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Storage;
using Kestrova.Game;
using Kestrova.Game.Profile;
using Kestrova.Game.Scenes;
using Kestrova.Game.Session;
using Kestrova.World;

namespace Kestrova.Benchmarks;

/// <summary>Headless cost of one frame of a free ride on map 0 once it has started, with its traffic.</summary>
public sealed class DriveFrameBenchmark : IBenchmark
{
    public string Name => "drive-frame";
    public string Description => "headless ms per frame of a free ride on map 0 with the player's car (goal < 1 ms), and the physics step's share (args: a vehicle such as truck:1, which tows its trailer; -class=N drives on device class N, 2 with walkers on the pavements; -in-solver keeps every kinematic body in the physics library's solver)";

    public void Run(string[] args)
    {
        var assets = ContentLocator.FindAssets() ?? throw new InvalidOperationException("assets folder not found");
        var platform = new HeadlessPlatform();
        using var engine = new GameEngine(platform);
        GameSetup.Install(engine, assets);
        if (args.FirstOrDefault(a => a.StartsWith("-class=", StringComparison.Ordinal)) is { } deviceClass)
            Kestrova.Game.Profile.Level.SetDeviceRange(int.Parse(deviceClass[7..], System.Globalization.CultureInfo.InvariantCulture));
        bool inSolver = args.Contains("-in-solver");
        args = args.Where(a => !a.StartsWith("-", StringComparison.Ordinal)).ToArray();
        var vehicle = args.Length > 0 ? VehicleChoice.TryParse(args[0]) ?? throw new ArgumentException($"no vehicle '{args[0]}'") : new VehicleChoice(0, 0);
        engine.Scenes.LoadSceneNow(DriveLaunch.Apply(new DriveTarget(DriveKind.FreeRide, 0), vehicle));
        var main = GameObject.FindFirstObjectOfType<MainGameplay>()!;
        for (int i = 0; i < 600 && !main.go; i++) engine.RunFrame(platform.NextFrame());
        var world = Kestrova.Engine.Physics.PhysicsWorld.For(engine);
        world.KinematicBodiesLeaveSolver = !inSolver;
        var steps = new List<double>();
        if (Environment.GetEnvironmentVariable("KESTROVA_AB") == "1")
        {
            for (int i = 0; i < 1500; i++) engine.RunFrame(platform.NextFrame());
            var ab = new[] { new List<double>(), new List<double>() };
            for (int r = 0; r < 12; r++)
            {
                Kestrova.Engine.Physics.TemporaryOldPath.On = r % 2 == 1;
                ab[r % 2].Add(Measure.Median(r % 2 == 1 ? "OLD" : "NEW", () => engine.RunFrame(platform.NextFrame()), 50, 400));
            }
            Kestrova.Engine.Physics.TemporaryOldPath.On = false;
            foreach (var l in ab) l.Sort();
            Console.WriteLine($"A/B drive-frame: new median of block medians {ab[0][3]:F4} ms (min {ab[0][0]:F4}, max {ab[0][^1]:F4}); old {ab[1][3]:F4} ms (min {ab[1][0]:F4}, max {ab[1][^1]:F4}); new/old {ab[0][3] / ab[1][3]:F3}");
            return;
        }
        Measure.Median("drive frame on map 0, headless", () =>
        {
            engine.RunFrame(platform.NextFrame());
            var t = world.LastTimings;
            steps.Add((t.Placing + t.Listeners + t.Simulation + t.TriggersAndWriteBack).TotalMilliseconds);
        }, 1500, 1000);
        steps.Sort();
        Console.WriteLine($"  physics step: median {steps[steps.Count / 2]:F3} ms, p90 {steps[steps.Count * 9 / 10]:F3} ms; {main.humans_alive} walkers and {main.traffic_alive} traffic vehicles alive, {world.OutOfSolverCount} of {world.Bodies.Count} bodies out of the solver");
    }
}
