using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Input;
using Kestrova.Engine.Vehicles;
using Kestrova.Game.Controls;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.Game.Vehicles;

namespace Kestrova.Game.Tests.Controls;

/// <summary>A headless game with a car rig in empty space carrying the player's bridge, and the reported values at hand.</summary>
public sealed class ControlsFixture : IDisposable
{
    public ControlsFixture(int drivingMode = 0, int gear = 0, int speedUnit = 0, float? sensitivity = null, bool gamepad = false)
    {
        Game = new GameFixture();
        Level.SetDrivingMode(drivingMode);
        Level.SetGear(gear);
        Level.SetSpeed(speedUnit);
        if (sensitivity is { } s) Level.SetSensitivity(s);
        if (GameEngine.Current.GetSystem<InputSystem>() == null) Game.Engine.AddSystem(new InputSystem(Game.Engine));
        if (gamepad) Game.Platform.Input.Gamepads.Add(Pad);
        Game.Frames();   // the input service sees the controller before the vehicle is made
    }

    public GameFixture Game { get; }
    public RawGamepad Pad { get; } = new() { Name = "test pad" };
    public InputSystem Input => Game.Engine.GetSystem<InputSystem>()!;

    /// <summary>A car with its bridge, created after the profile is set as the fixture's arguments say.</summary>
    public VehicleController Car(out VehiclePhysics physics)
    {
        physics = VehicleRig.Build("car", RigDimensions.Car, new Vector3(0, 50, 0));
        var vehicle = physics.GameObject.AddComponent<Vehicle>();
        var bridge = physics.GameObject.AddComponent<VehicleController>();
        bridge.vehicle = vehicle;
        return bridge;
    }

    public VehicleController Car() => Car(out _);

    /// <summary>A session controller that stops its set-up at once, for its engine switch and bridge slot.</summary>
    public MainGameplay Session()
    {
        Level.multiplayer = 2;
        return new GameObject("MainGameplay").AddComponent<MainGameplay>();
    }

    public static VehicleInputs Report(VehicleController bridge)
    {
        bridge.GetInput(out var throttle, out var brake, out var steering, out var handbrake, out var clutch, out var start, out var gear);
        return new VehicleInputs
        {
            Throttle = throttle, Brake = brake, Steering = steering, Handbrake = handbrake,
            Clutch = clutch, StartEngine = start, TargetGear = gear,
        };
    }

    public void Dispose()
    {
        MainGameplay.paused = false;
        InputController.RestartPressed();
        Game.Dispose();
    }
}
