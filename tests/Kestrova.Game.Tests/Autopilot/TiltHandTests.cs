using Kestrova.Game.Controls.Autopilot;
using Kestrova.Game.Tests.Controls;

namespace Kestrova.Game.Tests.Autopilot;

public sealed class TiltHandTests
{
    [Theory]
    // steering wanted, speed (player's unit), sensitivity, steering the bridge reports from the held device
    [InlineData(0.5f, 0f, 1f, 0.5f)]
    [InlineData(-0.6f, 0f, 1f, -0.6f)]
    [InlineData(0.4f, 200f, 1f, 0.4f)]      // tilt is half as strong at 200: the hand leans twice as far
    [InlineData(0.3f, 0f, 0.5f, 0.3f)]
    [InlineData(0.9f, 0f, 0.5f, 0.5f)]      // more than a lean of 1 g gives: the most the device can
    [InlineData(-0.9f, 100f, 0.5f, -0.375f)]
    [InlineData(0.5f, 0f, 0f, 0f)]          // no sensitivity: no lean steers, the device is held level
    public void The_held_lean_gives_the_steering_asked_for_through_the_tilt(float steer, float speed, float sensitivity, float reported)
    {
        using var f = new ControlsFixture(drivingMode: 3, sensitivity: 1f);
        var bridge = f.Car();
        bridge.steerSensitivity = sensitivity;
        bridge.vehicleSpeed = speed;
        new TiltHand(f.Input.Tilt, bridge).Steer(steer);

        Assert.InRange(f.Input.Acceleration.X, -1f, 1f);
        Assert.Equal(reported, ControlsFixture.Report(bridge).Steering, 3);
    }
}
