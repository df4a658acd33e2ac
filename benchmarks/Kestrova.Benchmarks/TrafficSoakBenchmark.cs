/*
 * Plays the game without a window and prints figures that show whether pooled traffic, memory and
 * frame time settle over a long ride. Run installs the game with a fixed seed, loads the free ride
 * and steps frames until main.go is set or 600 frames have passed. It then loops over report
 * intervals measured in scaled game time, while the Stopwatch measures real time per frame.
 * TrafficCars feeds StuckTraffic between frames, and each report line sums up what it gathered.
 */
using System.Diagnostics;
using System.Globalization;
using Kestrova.Engine;
using Kestrova.Engine.Hosting;
using Kestrova.Game.Profile;
using Kestrova.Game.Scenes;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;
using Kestrova.World;

namespace Kestrova.Benchmarks;

/// <summary>
/// A long headless free ride on map 0 with traffic at its fullest (device class 2): every ten game minutes
/// it prints the traffic pool's copies, the vehicles alive, spawned and gone, the managed memory after a
/// collection and the median frame. Copies and memory must level off: nothing leaks.
/// </summary>
public sealed class TrafficSoakBenchmark : IBenchmark
{
    public string Name => "traffic-soak";
    public string Description => "a free ride of N game minutes (default 60) with full traffic: pool copies, memory and frame time every 10 minutes";

    private const float MinutesPerReport = 10f;

    /// <summary>
    /// Gives an empty sequence while the pool does not exist. OfType drops pooled objects that have
    /// no AI_Car, and only cars with IsDriving set are kept.
    /// </summary>
    private static IEnumerable<AI_Car> TrafficCars() =>
        (ObjectPools.Find(TrafficTemplates.PoolName)?.Spawned ?? Enumerable.Empty<GameObject>()).Select(o => o.GetComponent<AI_Car>()).OfType<AI_Car>().Where(c => c.IsDriving);

    public void Run(string[] args)
    {
        float minutes = args.Length > 0 ? float.Parse(args[0], CultureInfo.InvariantCulture) : 60f;
        var assets = ContentLocator.FindAssets() ?? throw new InvalidOperationException("assets folder not found");
        var platform = new HeadlessPlatform();
        using var engine = new GameEngine(platform);
        GameSetup.Install(engine, assets, new GameOptions { Seed = 1 });
        Level.SetDeviceRange(2);
        engine.Scenes.LoadSceneNow(DriveLaunch.Apply(new DriveTarget(DriveKind.FreeRide, 0), new VehicleChoice(0, 0)));
        var main = GameObject.FindFirstObjectOfType<MainGameplay>()!;
        for (int i = 0; i < 600 && !main.go; i++) engine.RunFrame(platform.NextFrame());
        float start = Time.Scaled;
        var readied = ObjectPools.Find(TrafficTemplates.PoolName);
        Console.WriteLine($"    start: pool {readied?.TotalCount ?? 0} copies ({readied?.SpawnedCount ?? 0} out), humans' pool {ObjectPools.Find(HumanTemplates.PoolName)?.TotalCount ?? 0} copies");
        var times = new List<double>();
        var stuck = new StuckTraffic();
        float sampled = start;
        // The ceiling adds a shorter last interval for a remainder: 25 minutes gives three
        // reports, ending at 10, 20 and 25.
        for (int report = 1; report <= (int)MathF.Ceiling(minutes / MinutesPerReport); report++)
        {
            times.Clear();
            while (Time.Scaled - start < MathF.Min(minutes, report * MinutesPerReport) * 60f)
            {
                long t0 = Stopwatch.GetTimestamp();
                engine.RunFrame(platform.NextFrame());
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                // Sampling runs at most once per game second and after the frame's time is
                // recorded, so its cost stays out of the figures.
                if (Time.Scaled - sampled < 1f) continue;
                sampled = Time.Scaled;
                stuck.Sample(TrafficCars(), Time.Scaled);
            }
            times.Sort();
            var pool = ObjectPools.Find(TrafficTemplates.PoolName);
            // Collecting first leaves garbage out of the total, so growth between reports means
            // objects still referenced.
            long memory = GC.GetTotalMemory(forceFullCollection: true);
            // The percentiles index the sorted times of this interval alone: with 1,000 frames,
            // the median is entry 500 and p90 entry 900.
            Console.WriteLine($"{(Time.Scaled - start) / 60f,5:F0} min: pool {pool?.TotalCount ?? 0} copies ({pool?.SpawnedCount ?? 0} out), humans' pool {ObjectPools.Find(HumanTemplates.PoolName)?.TotalCount ?? 0}, " +
                $"traffic alive {main.traffic_alive} (most {main.traffic_most_alive}), spawned {main.traffic_spawned}, gone {main.traffic_despawned}, " +
                $"managed memory {memory / (1024.0 * 1024):F1} MiB, frame median {times[times.Count / 2]:F3} ms (p90 {times[times.Count * 9 / 10]:F3}); " +
                $"stuck over {StuckTraffic.After:F0} s with no red light before them: {stuck.Causes(Time.Scaled)}");
        }
    }
}
