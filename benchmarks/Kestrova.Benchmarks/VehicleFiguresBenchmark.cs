/*
 * Simulates a car on a flat box of ground to time its run to 100 km/h and measure its stopping
 * distance. Accelerate and Brake each call Setup for a fresh engine and a settled car, so neither
 * run affects the other. They drive the car by filling Pedals.Values and stepping frames of a
 * fixed length, which makes the results simulated time and distance, not machine speed.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Vehicles;

namespace Kestrova.Benchmarks;

/// <summary>Driving figures of the reference car: 0–100 km/h and braking from 100 km/h on dry road.</summary>
public sealed class VehicleFiguresBenchmark : IBenchmark
{
    public string Name => "vehicle-figures";
    public string Description => "0-100 km/h time and braking distance from 100 km/h of a 1,200 kg, 100 kW car (args: --trace)";

    private const float Step = 0.035f;

    public void Run(string[] args)
    {
        bool trace = args.Contains("--trace");
        float accel = Accelerate(trace);
        Console.WriteLine(accel < 0 ? "0-100 km/h: not reached in 40 s" : $"0-100 km/h: {accel:F2} s");
        Console.WriteLine($"braking 100-0 km/h: {Brake():F1} m");
    }

    private sealed class Pedals : VehicleInputSource
    {
        public VehicleInputs Values;

        public override void GetInput(out float throttle, out float brake, out float steering, out float handbrake,
            out float clutch, out bool startEngine, out int targetGear)
        {
            throttle = Values.Throttle;
            brake = Values.Brake;
            steering = 0;
            handbrake = 0;
            clutch = 0;
            startEngine = false;
            // A TargetGear of 0 means no request, so the current gear is handed back, or neutral
            // without a drivetrain. Clearing the value below makes a request last for one call;
            // otherwise first gear would be asked for throughout the run.
            targetGear = Values.TargetGear == 0 ? Vehicle?.Drivetrain?.Gear ?? Drivetrain.Neutral : Values.TargetGear;
            Values.TargetGear = 0;
        }
    }

    /// <summary>
    /// The caller owns the returned engine and must dispose it.
    /// </summary>
    private static (GameEngine Engine, VehiclePhysics Car, Pedals Pedals) Setup()
    {
        var engine = new GameEngine(new HeadlessPlatform(() => Step));
        engine.Clock.PhysicsStep = Step;
        var ground = new GameObject("ground");
        // The box is 1 high, so a centre at -0.5 puts its top at height 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(4000, 1, 4000);
        var car = VehicleRig.Build("car", RigDimensions.Car, Vector3.Zero);
        var pedals = car.GameObject.AddComponent<Pedals>();
        car.Input = pedals;
        // Forty steps, 1.4 s of simulated time, let the car come to rest on its wheels before
        // measuring.
        for (int i = 0; i < 40; i++) engine.RunFrame(Step);
        return (engine, car, pedals);
    }

    private static float Accelerate(bool trace)
    {
        var (engine, car, pedals) = Setup();
        using var _ = engine;
        pedals.Values = new VehicleInputs { Throttle = 1, TargetGear = Drivetrain.First };
        float t = 0;
        while (t < 40)
        {
            engine.RunFrame(Step);
            t += Step;
            var d = car.Drivetrain!;
            // Prints every tenth step, or 0.35 s; rounding absorbs the float error that builds up
            // in t.
            if (trace && MathF.Round(t / Step) % 10 == 0)
                Console.WriteLine($"  t {t,5:F2} s  {car.ForwardSpeed * 3.6f,6:F1} km/h  gear {d.Gear}  {d.Rpm,6:F0} rpm  clutch {d.ClutchEngagement:F2}  torque {d.EngineTorque,5:F0}  slip {car.Wheels[0].SlipRatio:F2}");
            if (car.ForwardSpeed * 3.6f >= 100) return t;
        }
        // Run reads a negative time as the speed not being reached.
        return -1;
    }

    private static float Brake()
    {
        var (engine, car, pedals) = Setup();
        using var _ = engine;
        // Sets the speed directly, 100 / 3.6 or about 27.8 m/s, so braking needs no run-up.
        car.Rigidbody!.Velocity = car.Transform.Forward * (100 / 3.6f);
        pedals.Values = new VehicleInputs { Brake = 1 };
        var start = car.Transform.Position;
        // Stops below 0.1 m/s, or after 20 s, in which case the distance covered so far is
        // returned.
        for (float t = 0; t < 20 && car.Speed > 0.1f; t += Step) engine.RunFrame(Step);
        return Vector3.Distance(start, car.Transform.Position);
    }
}
