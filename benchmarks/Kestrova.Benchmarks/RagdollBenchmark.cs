using System.Diagnostics;
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;

namespace Kestrova.Benchmarks;

/// <summary>
/// The frame cost of a walker's fall: walkers of the shipped templates on flat ground, frames timed while they
/// walk, the frame they are knocked down in (their six bodies and five joints join the simulation) and the
/// frames of the fall until they lie still.
/// </summary>
public sealed class RagdollBenchmark : IBenchmark
{
    private const float FallSeconds = 4f;

    public string Name => "ragdoll";
    public string Description => "ms per frame of one and of five walkers falling as ragdolls (goal: well inside a 16.7 ms frame)";

    public void Run(string[] args)
    {
        // The first round only warms up: the first fall of a run also compiles the simulation's joint and contact code.
        foreach (int count in new[] { 1, 1, 5 })
        {
            using var game = new HeadlessGame();
            var ground = new GameObject("ground") { Layer = GameLayers.Roads };
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
            var player = new GameObject("player").Transform;
            var walkers = new List<AI_Human>();
            for (int i = 0; i < count; i++)
            {
                var a = new GameObject("a").Transform;
                var b = new GameObject("b").Transform;
                a.Position = new Vector3(i * 3f, 0, 0);
                b.Position = new Vector3(i * 3f, 0, 50);
                var copy = ObjectPools.Get(HumanTemplates.PoolName).Spawn(HumanTemplates.Names[i % HumanTemplates.Count], a.Position, Quaternion.Identity)!;
                var walker = copy.GetComponent<AI_Human>()!;
                walker.Initiate(null, new[] { a, b }, 1, false, player);
                walkers.Add(walker);
            }
            for (int i = 0; i < 30; i++) game.Frame();
            var walking = Frames(game, 60);
            long t0 = Stopwatch.GetTimestamp();
            foreach (var w in walkers) w.Hit();
            game.Frame();
            double hitFrame = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            int fallFrames = (int)(FallSeconds / game.Engine.Clock.PhysicsStep);
            var falling = Frames(game, fallFrames);
            bool resting = walkers.All(w => w.human!.GetComponent<Ragdoll>()!.IsResting);
            var lying = Frames(game, 60);
            Console.WriteLine($"{count} walker(s): walking frame median {Median(walking):F3} ms; knock-down frame {hitFrame:F3} ms; " +
                $"falling frames median {Median(falling):F3} ms, p90 {P90(falling):F3}, max {falling[^1]:F3}; lying still: {resting}, frame median {Median(lying):F3} ms");
        }
    }

    private static double[] Frames(HeadlessGame game, int n)
    {
        var times = new double[n];
        for (int i = 0; i < n; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            game.Frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(times);
        return times;
    }

    private static double Median(double[] sorted) => sorted[sorted.Length / 2];

    private static double P90(double[] sorted) => sorted[sorted.Length * 9 / 10];
}
