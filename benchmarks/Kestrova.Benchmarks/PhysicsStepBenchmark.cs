/*
 * Builds three physics scenes in headless engines and times frames that are exactly one physics
 * step long. Each scene method makes its own engine, fills it, runs 60 frames (2.1 s of simulated
 * time) so that bodies settle and cars get moving, and then takes the median. PrintTimings
 * afterwards runs further frames on the same scene to split the cost by phase. With --threads the
 * chosen scenes run a second time with multithreading on, after the single-threaded pass.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Vehicles;

namespace Kestrova.Benchmarks;

/// <summary>Cost of one 0.035 s physics step in the scenes the game runs (single thread).</summary>
public sealed class PhysicsStepBenchmark : IBenchmark
{
    public string Name => "physics-step";
    public string Description => "one 0.035 s step: a player car with 50 kinematic and 500 static bodies; 200 dynamic boxes; 100 cars on a 20,000-triangle road (args: traffic | boxes | cars, --threads)";

    private const float Step = 0.035f;

    public void Run(string[] args)
    {
        // The first argument without a leading "--" picks the scene, and none means all three. An
        // unknown name matches no scene, so only the mode headings are printed.
        string only = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? "";
        var modes = args.Contains("--threads") ? new[] { false, true } : new[] { false };
        foreach (bool threads in modes)
        {
            Console.WriteLine(threads ? "-- the library's worker threads" : "-- one thread");
            if (only is "" or "traffic") Traffic(threads);
            if (only is "" or "boxes") { Boxes(awake: true, threads); Boxes(awake: false, threads); }
            if (only is "" or "cars") CarsOnMesh(threads);
        }
    }

    /// <summary>
    /// Frame length and physics step are both Step, so a measured frame advances the simulation by
    /// one step. Call it before creating objects: a GameObject is constructed without naming its
    /// engine.
    /// </summary>
    private static GameEngine NewEngine(bool threads)
    {
        var engine = new GameEngine(new HeadlessPlatform(() => Step));
        engine.Clock.PhysicsStep = Step;
        PhysicsWorld.For(engine).MultiThreaded = threads;
        return engine;
    }

    /// <summary>
    /// The box is 1 m thick with its centre at -0.5, which puts its top at height 0, the level the
    /// scenes place their objects on.
    /// </summary>
    private static void Ground()
    {
        var ground = new GameObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000, 1, 2000);
    }

    /// <summary>Moves a kinematic body round a circle, as traffic on its path would.</summary>
    private sealed class CircleMover : Component
    {
        public Vector3 Centre;
        /// <summary>
        /// Divides the speed in OnPhysicsStep, so it must not be zero.
        /// </summary>
        public float Radius;
        public float Speed;
        private float angle;

        protected override void OnPhysicsStep()
        {
            // Speed along the circle over radius gives radians per second: 12 m/s at radius 20 is
            // 0.6 rad/s, or 0.021 rad (0.42 m) in a step of 0.035 s.
            angle += Speed / Radius * Time.Delta;
            var pos = Centre + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * Radius;
            // The yaw is the negated angle, which keeps the body's nose on the tangent. At angle 0
            // it sits on the +X side and moves towards +Z with no yaw; a quarter turn later it
            // moves towards -X with a yaw of -90 degrees.
            Transform.SetPositionAndRotation(pos, MathUtil.FromEuler(0, -angle * MathUtil.Rad2Deg, 0));
        }
    }

    /// <summary>
    /// Holds a constant part throttle and steering, so that the cars keep turning under load
    /// without a player. The gear asked for is the current one, raised to First if it is lower, and
    /// First when there is no vehicle or drivetrain yet.
    /// </summary>
    private sealed class Throttle : VehicleInputSource
    {
        public override void GetInput(out float throttle, out float brake, out float steering, out float handbrake,
            out float clutch, out bool startEngine, out int targetGear)
        {
            throttle = 0.4f; brake = 0; steering = 0.3f; handbrake = 0; clutch = 0; startEngine = false;
            targetGear = Math.Max(Drivetrain.First, Vehicle?.Drivetrain?.Gear ?? Drivetrain.First);
        }
    }

    private static void Traffic(bool threads)
    {
        using var engine = NewEngine(threads);
        Ground();
        // The fixed seed gives the same layout on each run, so figures can be compared. Adding or
        // reordering calls to rng changes the scene.
        var rng = new Random(7);
        for (int i = 0; i < 500; i++)
        {
            var s = new GameObject("static");
            s.Transform.Position = new Vector3(rng.Next(-400, 400), 1.5f, rng.Next(-400, 400));
            s.Transform.EulerAngles = new Vector3(0, rng.Next(0, 90), 0);
            s.AddComponent<BoxCollider>().Size = new Vector3(4, 3, 8);
        }
        for (int i = 0; i < 50; i++)
        {
            var k = new GameObject("traffic");
            k.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.5f, 4.5f);
            k.AddComponent<Rigidbody>().IsKinematic = true;
            var m = k.AddComponent<CircleMover>();
            m.Centre = new Vector3(rng.Next(-300, 300), 0.8f, rng.Next(-300, 300));
            m.Radius = 20 + rng.Next(0, 40);
            m.Speed = 12;
        }
        // The player starts clear of the obstacles: static boxes are centred no further out than z
        // = -400, and the circles reach -359 at most.
        var car = VehicleRig.Build("player", RigDimensions.Car, new Vector3(0, 0, -450));
        car.Input = car.GameObject.AddComponent<Throttle>();
        for (int i = 0; i < 60; i++) engine.RunFrame(Step);
        Measure.Median("player car + 50 kinematic + 500 static (goal < 0.5 ms)", () => engine.RunFrame(Step), 50, 1000);
        Console.WriteLine($"  sub-steps per step: {PhysicsWorld.For(engine).LastSubstepCount}, car speed {car.Speed * 3.6f:F0} km/h");
        PrintTimings(engine);
    }

    /// <summary>
    /// Runs 200 more frames, so the scene moves on from where the median left it. LastTimings is
    /// read after each frame and summed, and the printed values are means, not medians. The engine
    /// must still be alive, so call it inside the scene's method.
    /// </summary>
    private static void PrintTimings(GameEngine engine)
    {
        var world = PhysicsWorld.For(engine);
        var sums = new double[4];
        const int n = 200;
        for (int i = 0; i < n; i++)
        {
            engine.RunFrame(Step);
            var t = world.LastTimings;
            sums[0] += t.Placing.TotalMilliseconds;
            sums[1] += t.Listeners.TotalMilliseconds;
            sums[2] += t.Simulation.TotalMilliseconds;
            sums[3] += t.TriggersAndWriteBack.TotalMilliseconds;
        }
        Console.WriteLine($"  mean per step: placing {sums[0] / n:F3} ms, vehicles {sums[1] / n:F3} ms, solver {sums[2] / n:F3} ms, triggers and write-back {sums[3] / n:F3} ms");
    }

    /// <summary>
    /// Runs the same boxes either barred from sleeping, which keeps the solver busy with all 200,
    /// or allowed to sleep once they have come to rest.
    /// </summary>
    private static void Boxes(bool awake, bool threads)
    {
        using var engine = NewEngine(threads);
        PhysicsWorld.For(engine).AllowSleeping = !awake;
        Ground();
        for (int i = 0; i < 200; i++)
        {
            var b = new GameObject("box");
            // Twenty columns and ten rows, 2.5 m apart, so the 1 m boxes do not touch. Box 45 is
            // in column 5, row 2, at x = -12.5 and z = -7. A centre height of 0.5 sets it directly
            // on the ground.
            b.Transform.Position = new Vector3((i % 20) * 2.5f - 25, 0.5f, (i / 20) * 2.5f - 12);
            b.AddComponent<BoxCollider>().Size = Vector3.One;
            b.AddComponent<Rigidbody>().Mass = 50;
        }
        for (int i = 0; i < 60; i++) engine.RunFrame(Step);
        Measure.Median($"200 dynamic boxes on the ground, {(awake ? "kept awake" : "free to sleep")} (goal < 3 ms)", () => engine.RunFrame(Step), 20, 200);
        PrintTimings(engine);
    }

    /// <summary>
    /// The mesh itself is the ground here, so Ground is not called.
    /// </summary>
    private static void CarsOnMesh(bool threads)
    {
        using var engine = NewEngine(threads);
        // A 100 × 100 grid of quads: 20,000 triangles.
        var mesh = new Mesh("road");
        const int n = 100;
        const float cell = 8f;
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
                mesh.Positions.Add(new Vector3((x - n / 2) * cell, 0, (z - n / 2) * cell));
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // Vertices were added row by row, 101 to a row, so the one across the quad in the
                // next row is i + n + 1. For x = 2, z = 1 the corner is 103, and the triangles are
                // 103, 204, 104 and 104, 204, 205, both wound the same way.
                int i = z * (n + 1) + x;
                mesh.Indices.AddRange(new[] { i, i + n + 1, i + 1, i + 1, i + n + 1, i + n + 2 });
            }
        new GameObject("road").AddComponent<MeshCollider>().Mesh = mesh;
        for (int i = 0; i < 100; i++)
        {
            // Ten rows of ten cars, 30 m apart, cover -150 to 120 on both axes, well inside the
            // road's -400 to 400.
            var car = VehicleRig.Build("car", RigDimensions.Car, new Vector3((i % 10) * 30 - 150, 0, (i / 10) * 30 - 150));
            car.Input = car.GameObject.AddComponent<Throttle>();
        }
        for (int i = 0; i < 60; i++) engine.RunFrame(Step);
        Measure.Median("100 ray-cast cars on a 20,000-triangle mesh", () => engine.RunFrame(Step), 20, 200);
        PrintTimings(engine);
    }
}
