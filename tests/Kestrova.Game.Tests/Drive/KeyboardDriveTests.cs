/*
 * Drives a free ride headlessly through the real key table, to prove that a held throttle key
 * reaches the wheels. The scene loads and runs until set-up is done, then the links between
 * session, vehicle and input bridge are checked while the handbrake is still on. Only after that
 * is the key held, and the distance, speed, gear and handbrake are read at the end.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Input;
using Kestrova.Engine.Vehicles;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.World;
using Kestrova.Game.Controls.Bindings;

namespace Kestrova.Game.Tests.Drive;

public sealed class KeyboardDriveTests
{
    [Theory]
    [InlineData("car:0", 0)]
    [InlineData("bus:0", 1)]
    public void HoldingTheThrottleKeyDrivesForwardOnMapZero(string vehicle, int category)
    {
        using var f = new GameFixture(0.035f);
        Assert.Empty(f.Content.Errors);
        Level.SetSetDrivingPopup(1);   // a player who has picked a steering mode before
        f.Engine.Scenes.LoadSceneNow(DriveLaunch.Apply(DriveTarget.TryParse("freeride:0")!, VehicleChoice.TryParse(vehicle)));
        var mg = GameObject.FindFirstObjectOfType<MainGameplay>()!;
        f.FramesUntil(() => mg.go, 200);

        var bridge = mg.vController!;
        Assert.NotNull(mg.vehicle);
        Assert.Same(mg, mg.vehicle!.main);
        Assert.Equal(category, mg.vehicle.category);
        Assert.Same(bridge, mg.tempVehicle!.GetComponent<VehicleInputSource>());
        Assert.Equal(1f, bridge.handbrakeValue);   // the set-up holds it until the engine starts
        Assert.NotNull(mg.steering_wheel!.wheelTexture);
        f.Frames(30);
        // Sampled before the key goes down, because the distance check below measures from this
        // position along this heading.
        var start = mg.tempVehicle.Transform.Position;
        var heading = mg.tempVehicle.Transform.Forward;

        var throttleKey = DesktopKeys.Table.KeysFor(GameActions.Throttle).First();
        // The key counts as held for as long as it stays in this set, so one add covers all 115
        // frames (115 × 0.035 s ≈ 4 s).
        f.Platform.Input.KeysDown.Add(throttleKey);
        f.Frames(115);   // about four seconds
        f.Platform.Input.KeysDown.Remove(throttleKey);

        Assert.True(mg.engine_on);
        Assert.Equal(0f, bridge.handbrakeValue);
        // Projecting the displacement on the starting heading means that sliding sideways adds
        // nothing and rolling backwards gives a negative distance.
        float forward = Vector3.Dot(mg.tempVehicle.Transform.Position - start, heading);
        Assert.True(forward > 5f, $"moved {forward:0.0} m forward");
        Assert.True(bridge.vehicleSpeed_Km > 10f, $"speed {bridge.vehicleSpeed_Km:0.0} km/h");
        Assert.True(bridge.Gearbox!.Gear >= Drivetrain.First, $"gear {bridge.Gearbox.Gear}");
        Assert.Equal(0, f.Engine.Lifecycle.ExceptionCount);
    }
}
