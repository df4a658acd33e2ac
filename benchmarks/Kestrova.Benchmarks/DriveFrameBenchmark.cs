/*
 * Loads a free ride without a window, lets it run until the game reports that it has started, and
 * then times whole engine frames. Inside the same timed action it adds up the physics world's own
 * timings for that frame, so the step's share comes from the very frames being measured. Options
 * starting with a dash are taken out before the vehicle is read.
 */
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
        // The prefix is seven characters long, so "-class=2" leaves "2". The class is set before
        // the scene is loaded.
        if (args.FirstOrDefault(a => a.StartsWith("-class=", StringComparison.Ordinal)) is { } deviceClass)
            Kestrova.Game.Profile.Level.SetDeviceRange(int.Parse(deviceClass[7..], System.Globalization.CultureInfo.InvariantCulture));
        bool inSolver = args.Contains("-in-solver");
        args = args.Where(a => !a.StartsWith("-", StringComparison.Ordinal)).ToArray();
        var vehicle = args.Length > 0 ? VehicleChoice.TryParse(args[0]) ?? throw new ArgumentException($"no vehicle '{args[0]}'") : new VehicleChoice(0, 0);
        engine.Scenes.LoadSceneNow(DriveLaunch.Apply(new DriveTarget(DriveKind.FreeRide, 0), vehicle));
        var main = GameObject.FindFirstObjectOfType<MainGameplay>()!;
        // Waits for the start so that the frames before it stay out of the timing, but gives up
        // after 600 frames.
        for (int i = 0; i < 600 && !main.go; i++) engine.RunFrame(platform.NextFrame());
        var world = Kestrova.Engine.Physics.PhysicsWorld.For(engine);
        world.KinematicBodiesLeaveSolver = !inSolver;
        var steps = new List<double>();
        Measure.Median("drive frame on map 0, headless", () =>
        {
            engine.RunFrame(platform.NextFrame());
            var t = world.LastTimings;
            steps.Add((t.Placing + t.Listeners + t.Simulation + t.TriggersAndWriteBack).TotalMilliseconds);
        }, 1500, 1000);
        // Sorted because the median and p90 are read by position: of 1000 entries, those at 500
        // and 900.
        steps.Sort();
        Console.WriteLine($"  physics step: median {steps[steps.Count / 2]:F3} ms, p90 {steps[steps.Count * 9 / 10]:F3} ms; {main.humans_alive} walkers and {main.traffic_alive} traffic vehicles alive, {world.OutOfSolverCount} of {world.Bodies.Count} bodies out of the solver");
    }
}
