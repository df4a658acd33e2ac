namespace Kestrova.Engine.Input;

/// <summary>Whether a named input is read as a value or as pressed / not pressed.</summary>
public enum InputKind { Axis, Button }

/// <summary>
/// One named input of the game-controller map: a stick or trigger axis, or a pair of buttons read as
/// −1 / +1, or a single button.
/// </summary>
public sealed record InputMapEntry(string Name, InputKind Kind, PadAxis? Axis = null, PadButton Positive = PadButton.None,
    PadButton Negative = PadButton.None, bool Invert = false)
{
    /// <summary>The value on one controller, in [−1, 1] (triggers [0, 1]).</summary>
    public float Read(RawGamepad pad)
    {
        float v = 0;
        if (Axis is { } a)
        {
            v = pad.Axes[(int)a];
            if (a is PadAxis.LeftTrigger or PadAxis.RightTrigger) v = Math.Clamp(v, 0f, 1f);
            else if (Math.Abs(v) < InputMap.StickDeadZone) v = 0;
            if (Invert) v = -v;
        }
        if (Held(pad, Positive)) v += 1;
        if (Held(pad, Negative)) v -= 1;
        return Math.Clamp(v, -1f, 1f);
    }

    private static bool Held(RawGamepad pad, PadButton b) => b != PadButton.None && pad.Buttons[(int)b];
}

/// <summary>The named axes and buttons that game controllers feed, as the driving code reads them.</summary>
public sealed class InputMap
{
    /// <summary>Stick values closer to 0 than this read as 0, so a worn stick does not creep.</summary>
    public const float StickDeadZone = 0.15f;

    /// <summary>An axis read as a button counts as pressed beyond this value.</summary>
    public const float AxisPressThreshold = 0.5f;

    private readonly Dictionary<string, InputMapEntry> entries;

    /// <summary>A map of the given entries.</summary>
    public InputMap(IEnumerable<InputMapEntry> entries) =>
        this.entries = entries.ToDictionary(e => e.Name, StringComparer.Ordinal);

    /// <summary>The names of the map.</summary>
    public IEnumerable<string> Names => entries.Keys;

    /// <summary>The entry of a name; an unknown name is a fault of the caller.</summary>
    public InputMapEntry this[string name] =>
        entries.TryGetValue(name, out var e) ? e : throw new ArgumentException($"'{name}' is not in the input map.", nameof(name));

    /// <summary>True when the map has the name.</summary>
    public bool Contains(string name) => entries.ContainsKey(name);

    /// <summary>The strongest value any connected controller gives the input.</summary>
    public float Value(string name, IReadOnlyList<RawGamepad> pads)
    {
        var e = this[name];
        float best = 0;
        foreach (var pad in pads)
        {
            float v = e.Read(pad);
            if (Math.Abs(v) > Math.Abs(best)) best = v;
        }
        return best;
    }

    /// <summary>True while the input is held on any controller.</summary>
    public bool Held(string name, IReadOnlyList<RawGamepad> pads) => Math.Abs(Value(name, pads)) > AxisPressThreshold;
}
