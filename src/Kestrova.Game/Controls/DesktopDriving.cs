using Kestrova.Engine;
using Kestrova.Engine.Input;
using Kestrova.Game.Session;

namespace Kestrova.Game.Controls;

/// <summary>
/// Drives the player's vehicle from the desktop keyboard's bindings (throttle, brake, steering, handbrake,
/// clutch, gear up and down, the automatic knob) by writing the bridge's requests every frame. The HUD's
/// on-screen controls take over this job once they exist; until then this is how a drive is driven.
/// </summary>
public class DesktopDriving : Component
{
    public MainGameplay? main;

    protected override void OnUpdate()
    {
        if (main is not { go: true, vController: { } bridge } || MainGameplay.paused) return;
        var input = GameObject.Engine.GetSystem<InputSystem>();
        if (input == null) return;
        bool throttle = input.GetAction(KeyBindings.Throttle);

        if (!main.engine_on)
        {
            // As the accelerator does: with the engine off, the first press starts it and releases the handbrake.
            if (throttle || KeyDown(input, KeyBindings.StartEngine)) StartEngine(bridge);
            return;
        }
        if (bridge.start_engine && bridge.Gearbox is { EngineRunning: true }) bridge.start_engine = false;
        if (KeyDown(input, KeyBindings.StartEngine))
        {
            main.engine_on = false;
            bridge.gas = 0;
            bridge.handbrakeValue = 1;
            return;
        }

        bridge.gas = throttle ? 1f : 0f;
        bridge.brakeValue = input.GetAction(KeyBindings.Brake) ? 1f : 0f;
        bridge.handbrakeValue = input.GetAction(KeyBindings.Handbrake) ? 1f : 0f;
        bridge.clutch = input.GetAction(KeyBindings.Clutch) ? 1f : 0f;
        Steer(input, bridge);
        Shift(input, bridge);
    }

    private static void Steer(InputSystem input, VehicleController bridge)
    {
        // Tilt modes read the keyboard's stand-in tilt by themselves; in wheel mode the keys win only while held.
        bool left = input.GetAction(KeyBindings.SteerLeft), right = input.GetAction(KeyBindings.SteerRight);
        if (bridge.drivingMode == 1 || (bridge.drivingMode == TouchSteeringWheel.WheelMode && (left || right)))
            bridge.steer = (right ? 1f : 0f) - (left ? 1f : 0f);
    }

    private static void Shift(InputSystem input, VehicleController bridge)
    {
        if (bridge.manual)
        {
            if (KeyDown(input, KeyBindings.GearUp)) bridge.ManualUp();
            if (KeyDown(input, KeyBindings.GearDown)) bridge.ManualDown();
            return;
        }
        if (KeyDown(input, KeyBindings.GearUp)) bridge.GearForward();
        if (KeyDown(input, KeyBindings.GearDown)) bridge.GearReverse();
        if (KeyDown(input, KeyBindings.GearToggle))
        {
            if (bridge.gear_to_change == Engine.Vehicles.Drivetrain.Reverse) bridge.GearForward();
            else bridge.GearReverse();
        }
    }

    private void StartEngine(VehicleController bridge)
    {
        main!.engine_on = true;
        bridge.handbrakeValue = 0;
        if (bridge.Gearbox is { EngineRunning: false }) bridge.start_engine = true;
    }

    private static bool KeyDown(InputSystem input, string action) => KeyBindings.KeysFor(action).Any(input.GetKeyDown);
}
