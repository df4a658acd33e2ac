/*
 * Supplies the input tests with one fixed set of bindings: a keyboard table, a controller map and
 * a pair of tilt actions, joined in All.
 */
using Kestrova.Engine.Input;

namespace Kestrova.Engine.Tests.Input;

/// <summary>A small key table and controller map in the shape a game gives the input service.</summary>
public static class TestBindings
{
    public const string Gas = "Gas", Left = "Left", Right = "Right";

    /// <summary>
    /// The three driving actions have two keys each, a letter and an arrow, so one action name
    /// appears in two rows.
    /// </summary>
    public static KeyTable Keys { get; } = new(new KeyBinding[]
    {
        new(Gas, Key.W, "go"),
        new(Gas, Key.Up, "go"),
        new(Left, Key.A, "lean left"),
        new(Left, Key.Left, "lean left"),
        new(Right, Key.D, "lean right"),
        new(Right, Key.Right, "lean right"),
        new(KeyTable.Back, Key.Escape, "back"),
        new(KeyTable.Confirm, Key.Enter, "confirm"),
    });

    /// <summary>
    /// An axis entry names either one pad axis or a positive and a negative button.
    /// </summary>
    public static IReadOnlyList<InputMapEntry> Controller { get; } = new InputMapEntry[]
    {
        new("Gas", InputKind.Axis, PadAxis.RightTrigger),
        new("Stop", InputKind.Axis, PadAxis.LeftTrigger),
        new("Steer", InputKind.Axis, PadAxis.LeftX),
        new("LookY", InputKind.Axis, PadAxis.RightY, Invert: true),
        new("Signal", InputKind.Axis, Positive: PadButton.DpadRight, Negative: PadButton.DpadLeft),
        new("UpDown", InputKind.Axis, Positive: PadButton.DpadUp, Negative: PadButton.DpadDown),
        new("Forward", InputKind.Button, Positive: PadButton.RightShoulder),
        new("Horn", InputKind.Button, Positive: PadButton.FaceRight),
    };

    /// <summary>
    /// Has to stay below Keys and Controller: static initialisers run in textual order, and higher
    /// up it would be given nulls.
    /// </summary>
    public static InputBindings All { get; } = new(Keys, Controller, new TiltActions(Left, Right));
}
