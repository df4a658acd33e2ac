namespace Kestrova.Engine.Input;

/// <summary>The two key actions whose held keys lean the keyboard's stand-in for the device tilt.</summary>
public readonly record struct TiltActions(string Left, string Right);

/// <summary>
/// What a game binds to the devices: its key table, its controller map and which actions tilt.
/// The input service reads whatever set the game installed.
/// </summary>
public sealed record InputBindings(KeyTable Keys, IReadOnlyList<InputMapEntry> Controller, TiltActions? Tilt = null)
{
    /// <summary>Back and confirm keys only, no controller inputs and no tilt keys.</summary>
    public static InputBindings Generic { get; } = new(KeyTable.Generic, Array.Empty<InputMapEntry>());
}
