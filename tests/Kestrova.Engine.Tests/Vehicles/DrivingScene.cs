/*
 * Sets up a vehicle on flat ground whose controls are written by a test. The test sets
 * ScriptedInput.Values, the vehicle fetches them through GetInput as physics steps run, and the
 * result is read from Vehicle or Drivetrain afterwards. Values stay in force until overwritten.
 */
using System.Numerics;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Tests.Physics;
using Kestrova.Engine.Vehicles;

namespace Kestrova.Engine.Tests.Vehicles;

/// <summary>Inputs set by the test, reported like any driver's.</summary>
public sealed class ScriptedInput : VehicleInputSource
{
    public VehicleInputs Values;
    public Action<ScriptedInput>? EveryStep;
    public int Asked;

    public override void GetInput(out float throttle, out float brake, out float steering, out float handbrake,
        out float clutch, out bool startEngine, out int targetGear)
    {
        Asked++;
        // Runs before the values are copied out, so what the callback changes already counts in
        // this call.
        EveryStep?.Invoke(this);
        throttle = Values.Throttle;
        brake = Values.Brake;
        steering = Values.Steering;
        handbrake = Values.Handbrake;
        clutch = Values.Clutch;
        startEngine = Values.StartEngine;
        targetGear = Values.TargetGear;
    }
}

/// <summary>Flat ground and one vehicle driven by a <see cref="ScriptedInput"/>.</summary>
public sealed class DrivingScene : IDisposable
{
    public DrivingScene(RigDimensions? rig = null)
    {
        Scene = new PhysicsScene();
        PhysicsScene.Ground(2000);
        Vehicle = VehicleRig.Build("car", rig ?? RigDimensions.Car, Vector3.Zero);
        Input = Vehicle.GameObject.AddComponent<ScriptedInput>();
        // Left at its default of 0, the target gear would mean reverse.
        Input.Values.TargetGear = Drivetrain.Neutral;
        Vehicle.Input = Input;
        // Lets the car settle on the ground before the test takes over.
        Scene.Seconds(1.5f);
    }

    public PhysicsScene Scene { get; }
    public VehiclePhysics Vehicle { get; }
    public ScriptedInput Input { get; }
    public Drivetrain Drivetrain => Vehicle.Drivetrain!;
    public float SpeedKmh => Vehicle.ForwardSpeed * 3.6f;

    /// <summary>Runs steps until a condition holds or the time runs out; returns the seconds taken.</summary>
    public float RunUntil(Func<bool> done, float maxSeconds)
    {
        float t = 0;
        // The condition is checked before each step, so one that already holds returns 0 without
        // stepping. Running out of time is not reported, so callers must check the condition again
        // themselves.
        while (t < maxSeconds && !done())
        {
            Scene.Steps(1);
            t += PhysicsScene.Step;
        }
        return t;
    }

    public void Dispose() => Scene.Dispose();
}
