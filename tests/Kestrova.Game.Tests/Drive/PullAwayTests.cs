using Kestrova.Engine;
using Kestrova.Engine.Vehicles;

namespace Kestrova.Game.Tests.Drive;

public sealed class PullAwayTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>A car, a coach, the lorry and the weakest and strongest tractor units (these drive without their trailer).</summary>
    [Theory]
    [InlineData("car:0")]
    [InlineData("bus:2")]
    [InlineData("truck:0")]
    [InlineData("truck:1")]
    [InlineData("truck:3")]
    public void EveryKindOfVehiclePullsAwayWithTheAcceleratorHeld(string vehicle)
    {
        using var d = new DriveFixture("freeride:0", vehicle);
        d.Tap(c => c.accelerate);   // the first press starts the engine
        d.UntilDriveTime(2.5f);
        d.Press(c => c.accelerate);
        d.Seconds(5f);
        var physics = d.Main.tempVehicle!.GetComponent<VehiclePhysics>()!;
        var gearbox = d.Main.vController!.Gearbox!;
        output.WriteLine($"{vehicle}: {physics.ForwardSpeed:0.0} m/s, gear {gearbox.Gear}, {gearbox.Rpm:0} rpm, gas {d.Main.vController.gas}, handbrake {d.Main.vController.handbrakeValue}, grounded {physics.Wheels.Count(w => w.IsGrounded)}/{physics.Wheels.Count}");
        Assert.True(physics.ForwardSpeed > 3f, $"{vehicle} reached only {physics.ForwardSpeed:0.0} m/s");
    }
}
