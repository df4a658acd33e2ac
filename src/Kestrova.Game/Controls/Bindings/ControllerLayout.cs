/*
 * Maps controller axes and buttons to the action names in GameActions. GameBindings combines the
 * list with the desktop keys, and its Install hands the set to the input system, so code such as
 * CamTouchInt asks for an action by name.
 */
using Kestrova.Engine.Input;
using static Kestrova.Game.Controls.Bindings.GameActions;

namespace Kestrova.Game.Controls.Bindings;

/// <summary>The game controller's map: triggers for the pedals, the left stick steers, the right stick looks.</summary>
public static class ControllerLayout
{
    /// <summary>
    /// CamTouchInt subtracts CamY from its pitch, so Invert and that minus sign together decide
    /// which way the stick looks. PanelNavigation reads the d-pad buttons directly, so remapping
    /// them here leaves panel navigation unchanged.
    /// </summary>
    public static IReadOnlyList<InputMapEntry> Entries { get; } = new InputMapEntry[]
    {
        new(Throttle, InputKind.Axis, PadAxis.RightTrigger),
        new(Brake, InputKind.Axis, PadAxis.LeftTrigger),
        new(Steering, InputKind.Axis, PadAxis.LeftX),
        new(CamX, InputKind.Axis, PadAxis.RightX),
        new(CamY, InputKind.Axis, PadAxis.RightY, Invert: true),
        new(Blinker, InputKind.Axis, Positive: PadButton.DpadRight, Negative: PadButton.DpadLeft),
        new(EngineHazards, InputKind.Axis, Positive: PadButton.DpadUp, Negative: PadButton.DpadDown),
        new(Camera, InputKind.Button, Positive: PadButton.FaceUp),
        new(GearForward, InputKind.Button, Positive: PadButton.RightShoulder),
        new(GearReverse, InputKind.Button, Positive: PadButton.LeftShoulder),
        new(Pause, InputKind.Button, Positive: PadButton.Start),
        new(LightsSwitch, InputKind.Button, Positive: PadButton.FaceLeft),
        new(Seatbelt, InputKind.Button, Positive: PadButton.Select),
        new(CruiseControl, InputKind.Button, Positive: PadButton.RightStick),
        new(Horn, InputKind.Button, Positive: PadButton.FaceRight),
        new(Clutch, InputKind.Button, Positive: PadButton.LeftStick),
    };
}
