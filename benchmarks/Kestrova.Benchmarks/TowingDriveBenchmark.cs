/*
 * Measures the physics step while the autopilot drives a towing vehicle through a career level
 * without a display. Run installs the game on a headless engine, loads the level, lets it run
 * untimed until play begins, then times frame after frame until the drive ends. Each frame adds
 * one entry to the list of whole-frame times, the list of step times and the four lists of step
 * parts. Only after the drive are these sorted and printed as percentiles, together with the
 * traffic count and the garbage collections.
 */
using System.Diagnostics;
using System.Globalization;
using Kestrova.Engine;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Physics;
using Kestrova.Game.Controls.Autopilot;
using Kestrova.Game.Profile;
using Kestrova.Game.Scenes;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;
using Kestrova.World;

namespace Kestrova.Benchmarks;

/// <summary>
/// The physics step of a tractor towing its semi-trailer through a career level of map 0 with its traffic, driven
/// by the built-in driver from the start to the finish: every frame's step (placing, the components' physics
/// calls, the simulation, triggers and write-back) timed headless.
/// </summary>
public sealed class TowingDriveBenchmark : IBenchmark
{
    public string Name => "towing-drive";
    public string Description => "physics step ms of a tractor with its trailer driving a career level of map 0 through traffic (goal ≤ 0.5 ms; args: level, default 6, and vehicle, default truck:1)";

    /// <summary>Game seconds after which the drive is cut short.</summary>
    private const float TimeLimit = 300f;

    /// <summary>
    /// The first argument is the level and the second the vehicle; a level that is not a number or
    /// a vehicle that TryParse does not know ends the run with an exception before the engine is
    /// created.
    /// </summary>
    public void Run(string[] args)
    {
        int level = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 6;
        var vehicle = args.Length > 1 ? VehicleChoice.TryParse(args[1]) ?? throw new ArgumentException($"no vehicle '{args[1]}'") : new VehicleChoice(2, 1);
        var assets = ContentLocator.FindAssets() ?? throw new InvalidOperationException("assets folder not found");
        var platform = new HeadlessPlatform();
        using var engine = new GameEngine(platform);
        GameSetup.Install(engine, assets, new GameOptions { Autopilot = DrivingPolicy.Careful, Seed = 1 });
        // The top device class: traffic and pedestrians at their fullest.
        Level.SetDeviceRange(2);
        engine.Scenes.LoadSceneNow(DriveLaunch.Apply(new DriveTarget(DriveKind.Career, 0, level), vehicle));
        var main = GameObject.FindFirstObjectOfType<MainGameplay>()!;
        // Frames before main.go is set are run but not timed, so loading and the wait for the
        // start stay out of the figures. The wait is capped at 600 frames, after which timing
        // begins regardless.
        for (int i = 0; i < 600 && !main.go; i++) engine.RunFrame(platform.NextFrame());
        var pilot = GameObject.FindFirstObjectOfType<AutopilotDriver>()!;
        var world = PhysicsWorld.For(engine);
        var pool = ObjectPools.Find(TrafficTemplates.PoolName);
        var steps = new List<double>();
        // Indexed in the order placing, components' physics calls, simulation, triggers and
        // write-back; the report below reads them by the same indices.
        var parts = new List<double>[4];
        for (int p = 0; p < parts.Length; p++) parts[p] = new List<double>();
        int collections = GC.CollectionCount(0);
        var frames = new List<double>();
        long trafficSeen = 0;
        int mostTraffic = 0;
        float start = Time.Scaled;
        // Ends on a win or a failure, on the autopilot's arrival, or after 300 s of game time,
        // which bounds a drive that gets stuck. The limit counts from start, not from the loading
        // of the level.
        while (!main.win_or_fail && pilot.phase != AutopilotPhase.Arrived && Time.Scaled - start < TimeLimit)
        {
            long t0 = Stopwatch.GetTimestamp();
            engine.RunFrame(platform.NextFrame());
            frames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            // Read after the frame's stopwatch has stopped, so this bookkeeping is not part of the
            // frame time.
            var t = world.LastTimings;
            steps.Add((t.Placing + t.Listeners + t.Simulation + t.TriggersAndWriteBack).TotalMilliseconds);
            parts[0].Add(t.Placing.TotalMilliseconds);
            parts[1].Add(t.Listeners.TotalMilliseconds);
            parts[2].Add(t.Simulation.TotalMilliseconds);
            parts[3].Add(t.TriggersAndWriteBack.TotalMilliseconds);
            // Without a traffic pool the count is 0 and the drive is still measured.
            int traffic = pool?.Spawned.Count ?? 0;
            trafficSeen += traffic;
            mostTraffic = Math.Max(mostTraffic, traffic);
        }
        // Taken before the sorting and printing, so their allocations do not count. Collections of
        // higher generations are included, as they collect generation 0 too.
        collections = GC.CollectionCount(0) - collections;
        steps.Sort();
        frames.Sort();
        // Each part is sorted by itself, so its median may come from a different frame than the
        // others', and the printed parts need not add up to the step's median.
        foreach (var p in parts) p.Sort();
        // Picks the value at a share of a sorted, non-empty list: with 1000 frames, 0.99 gives
        // index 990. The cap at the last index keeps a share of 1 within the list.
        double At(List<double> sorted, double share) => sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * share))];
        Console.WriteLine($"  career:0:{level} {vehicle.Category}:{vehicle.Index}, towing {main.vehicle?.TrailerCoupled == true}: {steps.Count} frames, {Time.Scaled - start:F0} s game, {DriveReport.ResultOf(main)}, " +
            $"traffic {trafficSeen / (double)Math.Max(1, steps.Count):F1} on average, {mostTraffic} at most");
        Console.WriteLine($"  physics step: median {At(steps, 0.5):F3} ms, p10 {At(steps, 0.1):F3}, p25 {At(steps, 0.25):F3}, p75 {At(steps, 0.75):F3}, p90 {At(steps, 0.9):F3}, p99 {At(steps, 0.99):F3}, max {steps[^1]:F3}");
        Console.WriteLine($"  its parts (median / p90 ms): placing {At(parts[0], 0.5):F3} / {At(parts[0], 0.9):F3}, components' physics calls {At(parts[1], 0.5):F3} / {At(parts[1], 0.9):F3}, " +
            $"simulation {At(parts[2], 0.5):F3} / {At(parts[2], 0.9):F3}, triggers and write-back {At(parts[3], 0.5):F3} / {At(parts[3], 0.9):F3}");
        Console.WriteLine($"  whole frame:  median {At(frames, 0.5):F3} ms, p90 {At(frames, 0.9):F3}; {collections} gen-0 collections");
    }
}
