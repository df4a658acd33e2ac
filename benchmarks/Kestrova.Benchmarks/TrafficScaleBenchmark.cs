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
/// What one traffic vehicle costs per physics step as traffic grows, beside SUMO on the same grid. The grid
/// is the one <c>netgenerate --grid</c> builds: junctions 100 m apart, 10 along each side for a few hundred
/// vehicles and 30 beyond, every junction signalled with the same static programme. Each block is ringed
/// by a loop in the right-hand lane with a signalled stop volume before each junction, and N vehicles of the
/// real templates drive the loops with the real driver: rays, triggers and lamps. Reports microseconds per
/// vehicle-update (one vehicle, one 0.035 s step, with the frame's ray casts and lamp work), the share of the
/// physics engine's own step, and SUMO's cost for the same vehicles on its grid for the same simulated time.
/// </summary>
public sealed class TrafficScaleBenchmark : IBenchmark
{
    public string Name => "traffic-scale";
    public string Description => "µs per vehicle-update for N traffic vehicles (default 200 2000 10000) on netgenerate's grids, beside SUMO; --rounds R, --no-sumo, --full-rate (far vehicles every step too), --in-solver (every vehicle kept in the physics library's solver)";

    private const float Step = 0.035f, Block = 100f, Lane = 3.25f, Spacing = 10f;

    /// <summary>
    /// Every junction's static programme, on both sides: green for one axis, amber (red both ways), then the
    /// crossing axis. With netgenerate's default (42 s green, 3 s amber) the queues back into the junctions of
    /// the denser grid, and our drivers, which know no right of way beyond the lights and their rays, lock the
    /// grid solid; with short greens and no amber the grid keeps moving on both sides.
    /// </summary>
    private const int Green = 10, Amber = 0;

    private const int Warmup = 150, Measured = 300;

    /// <summary>True to drive every vehicle every step, far ones too, for the cost without the half rate far from the player.</summary>
    private static bool fullRate;

    /// <summary>True to keep every vehicle in the physics library's solver, for the cost before lone bodies left it.</summary>
    private static bool inSolver;

    public void Run(string[] args)
    {
        int rounds = 3;
        bool sumo = true;
        fullRate = false;
        inSolver = false;
        var sizes = new List<int>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--rounds") rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--no-sumo") sumo = false;
            else if (args[i] == "--full-rate") fullRate = true;
            else if (args[i] == "--in-solver") inSolver = true;
            else sizes.Add(int.Parse(args[i], CultureInfo.InvariantCulture));
        }
        if (sizes.Count == 0) sizes.AddRange(new[] { 200, 2000, 10000 });
        if (sumo && !SumoGrid.Available)
        {
            Console.WriteLine("sumo/netgenerate not found (Debian package \"sumo\"): the SUMO side of the comparison is skipped");
            sumo = false;
        }
        foreach (int n in sizes)
        {
            var ours = new List<double>();
            var theirs = new List<double>();
            // An uncounted round first: the code's first frames run before the JIT has optimised it.
            Console.WriteLine("  (warm-up round, not counted)");
            RunOurs(n);
            for (int r = 0; r < rounds; r++)
            {
                ours.Add(RunOurs(n));
                if (sumo) theirs.Add(RunSumo(n));
            }
            ours.Sort();
            theirs.Sort();
            string line = $"{n,6} vehicles: ours {ours[ours.Count / 2]:F2} µs (min {ours[0]:F2}, max {ours[^1]:F2})";
            if (theirs.Count > 0)
                line += $", SUMO {theirs[theirs.Count / 2]:F2} µs (min {theirs[0]:F2}, max {theirs[^1]:F2}), SUMO/ours {theirs[theirs.Count / 2] / ours[ours.Count / 2]:F1}×" +
                    $" (worst round pairing {theirs[0] / ours[^1]:F1}×)";
            Console.WriteLine($"summary over {rounds} rounds{(fullRate ? ", every vehicle at full rate" : "")}{(inSolver ? ", every vehicle in the solver" : "")}, per vehicle-update: {line}");
        }
    }

    /// <summary>Junctions along each side of the grid for a number of vehicles.</summary>
    public static int Junctions(int vehicles) => vehicles <= 500 ? 10 : 30;

    private static double RunSumo(int vehicles)
    {
        var dir = Directory.CreateTempSubdirectory("kestrova-sumo-");
        try
        {
            var r = SumoGrid.Run(Junctions(vehicles), Block, vehicles, Step, Warmup + Measured, Green, Amber, dir.FullName);
            Console.WriteLine($"  SUMO {vehicles,6} vehicles on {Junctions(vehicles)}×{Junctions(vehicles)} junctions: {r.SimulationMicros:F2} µs per vehicle-update by its own clock " +
                $"({r.VehicleUpdates:F0} updates; process wall {r.WallSeconds:F2} s, CPU {r.CpuSeconds:F2} s = {r.CpuMicros:F2} µs an update with loading; {r.Running} running at the end)");
            return r.SimulationMicros;
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static double RunOurs(int vehicles)
    {
        var platform = new HeadlessPlatform(() => Step);
        using var engine = new GameEngine(platform);
        engine.Clock.PhysicsStep = Step;
        PhysicsWorld.For(engine).KinematicBodiesLeaveSolver = !inSolver;
        TrafficTemplateFactory.Register(engine).ToList();
        int junctions = Junctions(vehicles), blocks = junctions - 1;
        var player = new GameObject("player") { Layer = GameLayers.PlayerBody };
        player.Transform.Position = new Vector3(blocks * Block / 2, 0, blocks * Block / 2);
        var northSouth = new List<SemaforPart>();
        var eastWest = new List<SemaforPart>();
        var loops = new List<Transform[]>();
        for (int bx = 0; bx < blocks; bx++)
            for (int bz = 0; bz < blocks; bz++)
                loops.Add(Loop(bx * Block, bz * Block, northSouth, eastWest));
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
                car.half_rate_far = !fullRate;
                car.Initiate(null, true, route, next, player.Transform, false, false, false);
            }
        }
        bool? northSouthGreen = null, eastWestGreen = null;
        void Frame()
        {
            // Both axes of every junction follow one programme from time 0, as SUMO's offset-0 programmes do.
            float t = Time.Scaled % (2 * (Green + Amber));
            bool ns = t < Green;
            if (northSouthGreen != ns)
            {
                northSouthGreen = ns;
                foreach (var s in northSouth) if (ns) s.SetGreen(); else s.SetRed();
            }
            bool ew = t >= Green + Amber && t < 2 * Green + Amber;
            if (eastWestGreen != ew)
            {
                eastWestGreen = ew;
                foreach (var s in eastWest) if (ew) s.SetGreen(); else s.SetRed();
            }
            engine.RunFrame(platform.NextFrame());
        }
        for (int i = 0; i < Warmup; i++) Frame();
        var times = new double[Measured];
        var physics = PhysicsWorld.For(engine);
        double physicsTicks = 0, solverTicks = 0, triggerTicks = 0;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Measured; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var s = physics.LastTimings;
            physicsTicks += (s.Placing + s.Listeners + s.Simulation + s.TriggersAndWriteBack).TotalMilliseconds;
            solverTicks += s.Simulation.TotalMilliseconds;
            triggerTicks += s.TriggersAndWriteBack.TotalMilliseconds;
        }
        double allocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)Measured;
        double mean = times.Average();
        Array.Sort(times);
        int moving = pool.Spawned.Count(o => o.GetComponent<AI_Car>() is { } c && c.velocity.Length() > 0.5f);
        // The median frame, not the mean: on a shared machine a few frames stall on other processes.
        double perUpdate = times[Measured / 2] * 1000 / vehicles;
        // The physics share is a mean over the measured frames, so it is set beside the mean frame.
        double PerVehicle(double totalMs) => totalMs / Measured * 1000 / vehicles;
        Console.WriteLine($"  ours {vehicles,6} vehicles on {junctions}×{junctions} junctions: {perUpdate:F2} µs per vehicle-update " +
            $"(frame median {times[Measured / 2]:F2} ms, p90 {times[Measured * 9 / 10]:F2}, mean {mean:F2} = {mean * 1000 / vehicles:F2} µs a vehicle, of which the physics engine's step {PerVehicle(physicsTicks):F2}: solver {PerVehicle(solverTicks):F2}, triggers and write-back {PerVehicle(triggerTicks):F2}, and outside it {mean * 1000 / vehicles - PerVehicle(physicsTicks):F2}; {moving} moving at the end, {physics.OutOfSolverCount} out of the solver; {allocatedPerFrame:F0} bytes allocated a frame)");
        return perUpdate;
    }

    /// <summary>A clockwise loop in the right-hand lane round one block, and a signalled stop volume before each junction.</summary>
    private static Transform[] Loop(float x0, float z0, List<SemaforPart> northSouth, List<SemaforPart> eastWest)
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
            // A stop volume 8 m before the junction, facing along the street.
            var dir = Vector3.Normalize(b - a);
            var stop = new GameObject("SemaforPart") { Tag = RuleTags.LightGreen, Layer = GameLayers.RuleVolumes };
            stop.Transform.SetPositionAndRotation(b - dir * 8f + Vector3.UnitY, MathUtil.LookRotation(dir, Vector3.UnitY));
            var box = stop.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(Lane, 3, 4);
            (c % 2 == 0 ? northSouth : eastWest).Add(stop.AddComponent<SemaforPart>());
        }
        return points.ToArray();
    }
}
