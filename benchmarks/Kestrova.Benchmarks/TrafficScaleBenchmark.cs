using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Physics;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;
using Kestrova.World.Scenes;

namespace Kestrova.Benchmarks;

/// <summary>
/// What one traffic vehicle costs per physics step as traffic grows: N vehicles of the real templates on a
/// generated grid of 100 m blocks, each block ringed by a one-way loop whose four corners are signalled
/// (the lights change every 10 s), driven by the real driver with its rays, triggers and lamps. Reports
/// microseconds per vehicle-update (one vehicle, one 0.035 s step, with the frame's ray casts and lamp
/// work), and the share the physics engine's own step takes.
/// </summary>
public sealed class TrafficScaleBenchmark : IBenchmark
{
    public string Name => "traffic-scale";
    public string Description => "µs per vehicle-update for N traffic vehicles (default 200 2000 10000) on grids of 100 m blocks with signalled corners";

    private const float Step = 0.035f, Block = 100f, Lane = 3.25f, Spacing = 10f, LightPeriod = 10f;
    private const int Warmup = 300, Measured = 300;

    public void Run(string[] args)
    {
        var sizes = args.Length > 0 ? args.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : new[] { 200, 2000, 10000 };
        foreach (int n in sizes) RunOne(n);
    }

    private static void RunOne(int vehicles)
    {
        var platform = new HeadlessPlatform(() => Step);
        using var engine = new GameEngine(platform);
        engine.Clock.PhysicsStep = Step;
        TrafficTemplateFactory.Register(engine).ToList();
        // 10×10 blocks for a few hundred vehicles, 30×30 beyond, as the grids the comparison uses.
        int side = vehicles <= 500 ? 10 : 30;
        var player = new GameObject("player") { Layer = GameLayers.PlayerBody };
        player.Transform.Position = new Vector3(side * Block / 2, 0, side * Block / 2);
        var lights = new List<SemaforPart>();
        var loops = new List<Transform[]>();
        for (int bx = 0; bx < side; bx++)
            for (int bz = 0; bz < side; bz++)
                loops.Add(Loop(bx * Block, bz * Block, lights));
        var pool = ObjectPools.Get(TrafficTemplates.PoolName);
        int perLoop = (int)MathF.Ceiling(vehicles / (float)loops.Count);
        int placed = 0;
        var random = new Random(1);
        for (int l = 0; l < loops.Count && placed < vehicles; l++)
        {
            var route = loops[l];
            for (int k = 0; k < perLoop && placed < vehicles; k++, placed++)
            {
                int at = k * route.Length / perLoop;
                int next = (at + 1) % route.Length;
                var facing = MathUtil.LookRotation(route[next].Position - route[at].Position, Vector3.UnitY);
                // Cars only: a tractor's trailer would need its own slot on a crowded loop.
                var car = pool.Spawn(TrafficTemplates.VehicleNames[random.Next(TrafficTemplates.FirstTrailerTruck)], route[at].Position, facing)!.GetComponent<AI_Car>()!;
                car.despawn_distance = int.MaxValue;
                car.Initiate(null, true, route, next, player.Transform, false, false, false);
            }
        }
        float lastSwitch = -LightPeriod;
        bool northSouth = true;
        void Frame()
        {
            if (Time.Scaled - lastSwitch > LightPeriod)
            {
                lastSwitch = Time.Scaled;
                northSouth = !northSouth;
                for (int i = 0; i < lights.Count; i++)
                    if ((i % 2 == 0) == northSouth) lights[i].SetGreen(); else lights[i].SetRed();
            }
            engine.RunFrame(platform.NextFrame());
        }
        for (int i = 0; i < Warmup; i++) Frame();
        var times = new double[Measured];
        var physics = PhysicsWorld.For(engine);
        for (int i = 0; i < Measured; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(times);
        // The physics engine's own step with the same bodies, without our components, for its share.
        var probe = new double[50];
        for (int i = 0; i < probe.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            ((Kestrova.Engine.Hosting.IEngineSystem)physics).OnPhysicsStep(Step);
            probe[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(probe);
        double median = times[Measured / 2];
        int moving = pool.Spawned.Count(o => o.GetComponent<AI_Car>() is { } c && c.velocity.Length() > 0.5f);
        Console.WriteLine($"{vehicles,6} vehicles on {side}×{side} blocks: {median * 1000 / vehicles:F2} µs per vehicle-update " +
            $"(frame median {median:F2} ms, p90 {times[Measured * 9 / 10]:F2}; the physics engine's step alone {probe[probe.Length / 2] * 1000 / vehicles:F2} µs a vehicle; {moving} moving at the end)");
    }

    /// <summary>A clockwise one-way loop in the right-hand lane round one block, and a signalled stop volume before each corner.</summary>
    private static Transform[] Loop(float x0, float z0, List<SemaforPart> lights)
    {
        var container = new GameObject("loop");
        float inset = Lane * 1.5f;
        var corners = new[] { new Vector3(x0 + inset, 0, z0 + inset), new Vector3(x0 + inset, 0, z0 + Block - inset), new Vector3(x0 + Block - inset, 0, z0 + Block - inset), new Vector3(x0 + Block - inset, 0, z0 + inset) };
        var points = new List<Transform>();
        for (int c = 0; c < 4; c++)
        {
            var a = corners[c];
            var b = corners[(c + 1) % 4];
            int steps = (int)(Vector3.Distance(a, b) / Spacing);
            for (int s = 0; s < steps; s++)
                points.Add(GameObject.Create("wp", Vector3.Lerp(a, b, s / (float)steps), Quaternion.Identity, container.Transform).Transform);
            // A stop volume 8 m before the corner, facing along the street.
            var dir = Vector3.Normalize(b - a);
            var stop = new GameObject("SemaforPart") { Tag = RuleTags.LightGreen, Layer = GameLayers.RuleVolumes };
            stop.Transform.SetPositionAndRotation(b - dir * 8f + Vector3.UnitY, MathUtil.LookRotation(dir, Vector3.UnitY));
            var box = stop.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(Lane, 3, 4);
            lights.Add(stop.AddComponent<SemaforPart>());
        }
        return points.ToArray();
    }
}
