using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Physics;
using Kestrova.Game.Session;
using Kestrova.Game.Traffic;
using Kestrova.Tests.Shared;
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
    public string Description => "µs per vehicle-update for N traffic vehicles (default 200 2000 10000) on netgenerate's grids, beside SUMO; --rounds R, --no-sumo, " +
        "--full-rate (far vehicles every step too), --in-solver (every vehicle kept in the physics library's solver), --green S --amber S (the junctions' programme; default netgenerate's own), --watch S (no timing: our side for S simulated seconds, counting vehicles moving and stuck)";

    private const float Step = 0.035f, Block = 100f;

    /// <summary>
    /// netgenerate's own programme for a four-arm junction (a 90 s cycle: 42 s green and 3 s amber for each
    /// axis in turn), used on our side when SUMO is not installed to read it from a generated net.
    /// </summary>
    private const int FallbackGreen = 42, FallbackAmber = 3;

    /// <summary>Every junction's static programme, on both sides: green for one axis, then its amber, then the crossing axis; seconds.</summary>
    private static int green, amber;

    private const int Warmup = 150, Measured = 300;

    /// <summary>True to drive every vehicle every step, far ones too, for the cost without the slower rates far from the player.</summary>
    private static bool fullRate;

    /// <summary>True to keep every vehicle in the physics library's solver, for the cost before lone bodies left it.</summary>
    private static bool inSolver;

    public void Run(string[] args)
    {
        int rounds = 3;
        bool sumo = true;
        fullRate = false;
        inSolver = false;
        int? greenArg = null, amberArg = null;
        float watch = 0;
        var sizes = new List<int>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--rounds") rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--no-sumo") sumo = false;
            else if (args[i] == "--full-rate") fullRate = true;
            else if (args[i] == "--in-solver") inSolver = true;
            else if (args[i] == "--green") greenArg = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--amber") amberArg = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--watch") watch = float.Parse(args[++i], CultureInfo.InvariantCulture);
            else sizes.Add(int.Parse(args[i], CultureInfo.InvariantCulture));
        }
        if (sizes.Count == 0) sizes.AddRange(new[] { 200, 2000, 10000 });
        if (sumo && !SumoGrid.Available)
        {
            Console.WriteLine("sumo/netgenerate not found (Debian package \"sumo\"): the SUMO side of the comparison is skipped");
            sumo = false;
        }
        var programme = SumoGrid.Available ? SumoGrid.DefaultProgramme() : (Green: FallbackGreen, Amber: FallbackAmber);
        green = greenArg ?? programme.Green;
        amber = amberArg ?? programme.Amber;
        if (green <= 0 || amber < 0) throw new ArgumentException("--green must be above 0 s and --amber at least 0 s");
        // SUMO is given the programme only when it departs from netgenerate's own, so by default its net is exactly the generated one.
        (int, int)? sumoProgramme = greenArg == null && amberArg == null ? null : (green, amber);
        Console.WriteLine($"every junction: {green} s green and {amber} s amber for each axis in turn{(sumoProgramme == null ? " (netgenerate's default)" : "")}");
        if (watch > 0)
        {
            foreach (int n in sizes) RunOurs(n, watch);
            return;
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
                if (sumo) theirs.Add(RunSumo(n, sumoProgramme));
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

    private static double RunSumo(int vehicles, (int Green, int Amber)? programme)
    {
        var dir = Directory.CreateTempSubdirectory("kestrova-sumo-");
        try
        {
            var r = SumoGrid.Run(Junctions(vehicles), Block, vehicles, Step, Warmup + Measured, programme, dir.FullName);
            Console.WriteLine($"  SUMO {vehicles,6} vehicles on {Junctions(vehicles)}×{Junctions(vehicles)} junctions: {r.SimulationMicros:F2} µs per vehicle-update by its own clock " +
                $"({r.VehicleUpdates:F0} updates; process wall {r.WallSeconds:F2} s, CPU {r.CpuSeconds:F2} s = {r.CpuMicros:F2} µs an update with loading; {r.Running} running at the end)");
            return r.SimulationMicros;
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>Runs our side; with a watch time, only drives that long and prints how many move and how many are stuck.</summary>
    private static double RunOurs(int vehicles, float watch = 0)
    {
        var platform = new HeadlessPlatform(() => Step);
        using var engine = new GameEngine(platform);
        engine.Clock.PhysicsStep = Step;
        PhysicsWorld.For(engine).KinematicBodiesLeaveSolver = !inSolver;
        TrafficTemplateFactory.Register(engine).ToList();
        int junctions = Junctions(vehicles), blocks = junctions - 1;
        var player = new GameObject("player") { Layer = GameLayers.PlayerBody };
        player.Transform.Position = new Vector3(blocks * Block / 2, 0, blocks * Block / 2);
        var grid = new SignalledBlocks(blocks, Block, green, amber);
        var cars = grid.Populate(vehicles, player.Transform, halfRateFar: !fullRate);
        void Frame()
        {
            grid.Show(Time.Scaled);
            engine.RunFrame(platform.NextFrame());
        }
        if (watch > 0)
        {
            Watch(vehicles, cars, Frame, watch);
            return 0;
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
        int moving = cars.Count(c => c.velocity.Length() > StuckTraffic.Still), atRed = cars.Count(StuckTraffic.HeldBySignal);
        // The median frame, not the mean: on a shared machine a few frames stall on other processes.
        double perUpdate = times[Measured / 2] * 1000 / vehicles;
        // The physics share is a mean over the measured frames, so it is set beside the mean frame.
        double PerVehicle(double totalMs) => totalMs / Measured * 1000 / vehicles;
        Console.WriteLine($"  ours {vehicles,6} vehicles on {junctions}×{junctions} junctions: {perUpdate:F2} µs per vehicle-update " +
            $"(frame median {times[Measured / 2]:F2} ms, p90 {times[Measured * 9 / 10]:F2}, mean {mean:F2} = {mean * 1000 / vehicles:F2} µs a vehicle, of which the physics engine's step {PerVehicle(physicsTicks):F2}: solver {PerVehicle(solverTicks):F2}, triggers and write-back {PerVehicle(triggerTicks):F2}, and outside it {mean * 1000 / vehicles - PerVehicle(physicsTicks):F2}; {moving} moving and {atRed} held at a red light at the end, {physics.OutOfSolverCount} out of the solver; {allocatedPerFrame:F0} bytes allocated a frame)");
        return perUpdate;
    }

    /// <summary>Drives for a simulated time, printing every 10 s how many vehicles move, wait at a red light and are stuck.</summary>
    private static void Watch(int vehicles, List<AI_Car> cars, Action frame, float seconds)
    {
        var stuck = new StuckTraffic();
        float next = 10;
        while (Time.Scaled < seconds)
        {
            frame();
            stuck.Sample(cars, Time.Scaled);
            if (Time.Scaled < next) continue;
            next += 10;
            int moving = cars.Count(c => c.velocity.Length() > StuckTraffic.Still);
            int atRed = cars.Count(StuckTraffic.HeldBySignal);
            int crossed = cars.Count(SeesAnotherRoute);
            Console.WriteLine($"  {vehicles,6} vehicles at {Time.Scaled,5:F0} s: {moving} moving, {atRed} held at a red light, {crossed} whose rays see a vehicle of another loop; " +
                $"stuck over {StuckTraffic.After:F0} s with no red light before them: {stuck.Causes(Time.Scaled)}");
        }
    }

    /// <summary>True when one of a vehicle's forward rays meets a vehicle that drives another loop.</summary>
    private static bool SeesAnotherRoute(AI_Car car)
    {
        var world = PhysicsWorld.For(car.GameObject.Engine);
        foreach (var ray in new[] { car.ray_F, car.ray_FL, car.ray_FR })
            if (ray != null && world.Raycast(ray.Position, ray.Forward, AI_Car.RayLength, car.myLayerMask, out var hit, ignore: car.rigidbody)
                && AI_Car.Of(hit) is { } other && other.waypoints != car.waypoints) return true;
        return false;
    }
}
