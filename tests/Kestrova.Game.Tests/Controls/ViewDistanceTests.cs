using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Vehicles;
using Kestrova.Game.Controls;

namespace Kestrova.Game.Tests.Controls;

/// <summary>A brake request set by the test.</summary>
public sealed class BrakeInput : VehicleInputSource
{
    public float brake;

    public override void GetInput(out float throttle, out float brakeValue, out float steering, out float handbrake,
        out float clutch, out bool startEngine, out int targetGear)
    {
        throttle = steering = handbrake = clutch = 0;
        brakeValue = brake;
        startEngine = false;
        targetGear = Drivetrain.Neutral;
    }
}

public sealed class ViewDistanceTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(2.99f, 0f, 0f)]
    [InlineData(3f, 0.4f, 0.03f)]
    [InlineData(9.99f, 0.4f, 0.03f)]
    [InlineData(10f, 0.5f, 0.04f)]
    [InlineData(25f, 0.52f, 0.05f)]
    [InlineData(39.9f, 0.52f, 0.05f)]
    [InlineData(40f, 0.53f, 0.06f)]
    [InlineData(180f, 0.53f, 0.06f)]
    public void SpeedOffsetsStepUpAtTheirThresholds(float speedKm, float orbit, float cabin)
    {
        Assert.Equal(orbit, CameraMath.SpeedOffset(CameraMath.OrbitSpeedOffsets, speedKm));
        Assert.Equal(cabin, CameraMath.SpeedOffset(CameraMath.CabinSpeedOffsets, speedKm));
    }

    /// <summary>A physics vehicle floating at a steady speed along its heading, with the rig's anchors on it.</summary>
    private static (CameraRig Rig, Rigidbody Body, BrakeInput Input) MovingRig()
    {
        var rig = new CameraRig();
        var physics = VehicleRig.Build("moving", RigDimensions.Car, Vector3.Zero);
        var input = physics.GameObject.AddComponent<BrakeInput>();
        physics.Input = input;
        var body = physics.GameObject.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        rig.Vehicle.Transform.SetParent(physics.Transform, worldPositionStays: false);
        rig.Controller.UpdateTargets();
        return (rig, body, input);
    }

    private static void Drive(CameraRig rig, Rigidbody body, float speedKm, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            body.Velocity = new Vector3(0, 0, speedKm / 3.6f);
            body.AngularVelocity = Vector3.Zero;
            rig.Frames();
        }
    }

    // speed, brake request, orbit distance the camera settles at (the rig rests at 12 m)
    [Theory]
    [InlineData(0f, 0f, 12f)]
    [InlineData(20f, 0f, 12.5f)]
    [InlineData(60f, 0f, 12.53f)]
    [InlineData(20f, 0.8f, 11.9f)]
    [InlineData(20f, 0.5f, 12.5f)]   // a light brake is not braking
    [InlineData(0.5f, 1f, 12f)]      // nor is a brake held at a standstill
    public void TheOrbitSitsFartherOutWithSpeedAndCloserUnderBraking(float speedKm, float brake, float expected)
    {
        var (rig, body, input) = MovingRig();
        using (rig)
        {
            input.brake = brake;
            Drive(rig, body, speedKm, 60);
            rig.Orbit.distDamping = 1000f;   // settle at once, the easing itself is not under test here
            Drive(rig, body, speedKm, 2);
            Assert.Equal(speedKm, rig.Views.vehicleSpeed_Km, 1);
            Assert.Equal(expected, rig.Orbit.dist, 3);
        }
    }

    // speed, brake request, how far behind the eye anchor the head settles
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(20f, 0f, 0.04f)]
    [InlineData(50f, 0f, 0.06f)]
    [InlineData(50f, 0.9f, 0f)]
    public void TheDriversHeadLeansBackWithSpeed(float speedKm, float brake, float expected)
    {
        var (rig, body, input) = MovingRig();
        using (rig)
        {
            input.brake = brake;
            rig.Controller.NextCamera();
            rig.Cabin.distDamping = 1000f;
            Drive(rig, body, speedKm, 3);
            Assert.Equal(expected, rig.Cabin.dist, 4);
            var eye = rig.Views.interiorCamera!;
            var back = eye.Parent!.TransformDirection(-Vector3.UnitZ);
            Assert.True(Vector3.Distance(eye.Position + back * expected, rig.Camera.Position) < 1e-3f);
        }
    }
}
