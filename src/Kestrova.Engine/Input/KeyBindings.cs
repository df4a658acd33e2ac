/*
 * Ties named desktop actions to the keys that press them, with a short help text for each pair. A
 * caller passes an action name, normally one of the constants, to `KeysFor`, which scans `Desktop`
 * from the top and yields the key of each row with that name. An action with two keys simply has
 * two rows, so adding a key means adding a row. The table is built once, when the class is
 * initialised, and lookups change nothing in it.
 */
namespace Kestrova.Engine.Input;

/// <summary>One desktop key bound to a named action.</summary>
public readonly record struct KeyBinding(string Action, Key Key, string Description);

/// <summary>
/// The desktop keyboard's table of actions. Controls name an action and the keys listed for it press
/// them; the keyboard tilt reads the two steering actions.
/// </summary>
public static class KeyBindings
{
    /// <summary>
    /// These names are compared as exact, case-sensitive text, so a misspelt one finds no keys and
    /// raises no error. As constants they are also copied into assemblies that use them, which must
    /// be rebuilt if a value changes.
    /// </summary>
    public const string Throttle = "Throttle";
    public const string Brake = "Brake";
    /// <summary>
    /// `KeyboardTilt.Update` counts left as −1 and right as +1, so holding both steering directions
    /// aims for 0, a level device.
    /// </summary>
    public const string SteerLeft = "SteerLeft";
    public const string SteerRight = "SteerRight";
    public const string Handbrake = "Handbrake";
    public const string Clutch = "Clutch";
    public const string GearUp = "GearUp";
    public const string GearDown = "GearDown";
    public const string GearToggle = "GearToggle";
    public const string Horn = "Horn";
    public const string Camera = "Camera";
    public const string LightsSwitch = "LightsSwitch";
    public const string BlinkLeft = "BlinkLeft";
    public const string BlinkRight = "BlinkRight";
    public const string Hazards = "Hazards";
    public const string Wipers = "Wipers";
    public const string Seatbelt = "Seatbelt";
    public const string CruiseControl = "CruiseControl";
    public const string StartEngine = "StartEngine";
    public const string SportMode = "SportMode";
    public const string Pause = "Pause";
    public const string MinimapZoom = "MinimapZoom";
    /// <summary>
    /// Has the same text as `KeyTable.Back`, as `Confirm` below has with `KeyTable.Confirm`.
    /// Changing it on one side only would stop a lookup by the other side's constant from matching
    /// these rows.
    /// </summary>
    public const string Back = "Back";
    public const string Confirm = "Confirm";

    /// <summary>Every binding of the desktop, in the order the help lists them.</summary>
    public static IReadOnlyList<KeyBinding> Desktop { get; } = new KeyBinding[]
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
        new(Pause, Key.P, "pause"),
        new(MinimapZoom, Key.N, "minimap zoom"),
        new(Back, Key.Escape, "back / pause"),
        new(Confirm, Key.Enter, "press the highlighted control"),
    };

    /// <summary>The keys bound to an action (none for an unknown action).</summary>
    public static IEnumerable<Key> KeysFor(string action)
    {
        // Runs only as the caller enumerates, and scans again on each enumeration. "Throttle"
        // gives W, then Up; a null action matches no row and gives an empty sequence.
        foreach (var b in Desktop)
            if (b.Action == action) yield return b.Key;
    }
}
