/*
 * Ties each desktop key to an action name and a help text, and names the two steering actions that
 * tilt mode reuses. GameBindings joins both with the controller's entries into one set, which its
 * Install gives to the input system. DesktopDriving then polls the actions every frame and turns
 * them into requests to the vehicle.
 */
using Kestrova.Engine.Input;
using static Kestrova.Game.Controls.Bindings.GameActions;

namespace Kestrova.Game.Controls.Bindings;

/// <summary>The desktop keyboard's table: every action's keys, in the order the help lists them.</summary>
public static class DesktopKeys
{
    /// <summary>
    /// Each key has one row, but an action may have several, so either W or Up accelerates. What a
    /// key does can depend on state: R calls ManualUp with a manual gearbox and GearForward
    /// otherwise, and W also starts a stopped engine. PanelNavigation reads the arrows and Shift
    /// with Tab as raw keys, so rebinding them here does not change how a panel is navigated.
    /// </summary>
    public static KeyTable Table { get; } = new(new KeyBinding[]
    {
        new(Throttle, Key.W, "accelerate"),
        new(Throttle, Key.Up, "accelerate"),
        new(Brake, Key.S, "brake"),
        new(Brake, Key.Down, "brake"),
        new(SteerLeft, Key.A, "steer or tilt left"),
        new(SteerLeft, Key.Left, "steer or tilt left"),
        new(SteerRight, Key.D, "steer or tilt right"),
        new(SteerRight, Key.Right, "steer or tilt right"),
        new(Handbrake, Key.Space, "handbrake"),
        new(Clutch, Key.LeftShift, "clutch pedal"),
        new(GearUp, Key.R, "gear up"),
        new(GearDown, Key.F, "gear down"),
        new(GearToggle, Key.G, "automatic knob: drive / reverse"),
        new(Stick1, Key.Digit1, "gear stick: first (clutch down)"),
        new(Stick2, Key.Digit2, "gear stick: second (clutch down)"),
        new(Stick3, Key.Digit3, "gear stick: third (clutch down)"),
        new(Stick4, Key.Digit4, "gear stick: fourth (clutch down)"),
        new(Stick5, Key.Digit5, "gear stick: fifth (clutch down)"),
        new(StickR, Key.Digit6, "gear stick: reverse (clutch down)"),
        new(StickN, Key.Digit0, "gear stick: neutral"),
        new(Horn, Key.H, "horn"),
        new(Camera, Key.C, "next camera"),
        new(LightsSwitch, Key.L, "headlights"),
        new(BlinkLeft, Key.Q, "left turn signal"),
        new(BlinkRight, Key.E, "right turn signal"),
        new(Hazards, Key.X, "hazard lights"),
        new(Wipers, Key.V, "wipers"),
        new(Seatbelt, Key.B, "fasten the seat belt"),
        new(CruiseControl, Key.K, "cruise control"),
        new(StartEngine, Key.I, "start or stop the engine"),
        new(SportMode, Key.M, "sport mode"),
        new(MinimapZoom, Key.N, "minimap zoom"),
        new(TrailerHitch, Key.T, "couple or uncouple the trailer"),
        new(Pause, Key.P, "pause"),
        new(Back, Key.Escape, "back / pause"),
        new(Confirm, Key.Enter, "press the highlighted control"),
    });

    /// <summary>The steering keys also lean the device in tilt mode.</summary>
    public static TiltActions Tilt { get; } = new(SteerLeft, SteerRight);
}
