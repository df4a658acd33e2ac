using System.Numerics;

namespace Kestrova.Engine.Input;

/// <summary>Keys of the desktop keyboard that the game can bind.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Backspace, Tab, Delete, Home, End,
    Left, Right, Up, Down, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equal, Comma, Period,
}

/// <summary>A mouse button went down or up (0 left, 1 right, 2 middle).</summary>
public readonly record struct MouseButtonEvent(int Button, bool Down);

/// <summary>A key went down or up.</summary>
public readonly record struct KeyEvent(Key Key, bool Down);

/// <summary>A raw touch point as the window reports it.</summary>
public readonly record struct RawTouch(int Id, Vector2 Position);

/// <summary>The state of one game controller in a frame.</summary>
public sealed class RawGamepad
{
    public string Name { get; set; } = "";
    /// <summary>Axis values in [-1, 1] (triggers in [0, 1] after mapping), by the backend's axis index.</summary>
    public float[] Axes { get; } = new float[8];
    /// <summary>Buttons held, by the backend's button index.</summary>
    public bool[] Buttons { get; } = new bool[32];
}

/// <summary>What the backend read from the devices this frame; the engine's input services build on it.</summary>
public sealed class RawInput
{
    /// <summary>Mouse position in window pixels.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Mouse buttons held: 0 left, 1 right, 2 middle.</summary>
    public bool[] MouseButtons { get; } = new bool[3];

    /// <summary>Wheel movement this frame.</summary>
    public float MouseWheel { get; set; }

    /// <summary>Keys held down.</summary>
    public HashSet<Key> KeysDown { get; } = new();

    /// <summary>
    /// The mouse buttons' presses and releases since the last frame, in the order they happened. A backend
    /// that only samples the held state may leave it empty; a press and release that both fall between two
    /// frames are only seen here.
    /// </summary>
    public List<MouseButtonEvent> MouseEvents { get; } = new();

    /// <summary>The keys' presses and releases since the last frame, in order (see <see cref="MouseEvents"/>).</summary>
    public List<KeyEvent> KeyEvents { get; } = new();

    /// <summary>Text typed this frame, in order.</summary>
    public List<char> Typed { get; } = new();

    /// <summary>Touch points held on a touch screen (empty on most desktops).</summary>
    public List<RawTouch> Touches { get; } = new();

    /// <summary>Connected game controllers.</summary>
    public List<RawGamepad> Gamepads { get; } = new();

    /// <summary>Clears the per-frame values before the backend fills them again.</summary>
    public void BeginFrame()
    {
        MouseWheel = 0;
        Typed.Clear();
        MouseEvents.Clear();
        KeyEvents.Clear();
    }
}
