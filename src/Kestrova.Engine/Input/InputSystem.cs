using System.Numerics;
using Kestrova.Engine.Hosting;

namespace Kestrova.Engine.Input;

/// <summary>
/// The engine's input service, read once at the start of every frame from the backend's raw input:
/// keys and mouse with their press and release edges, fingers, device tilt, the named controller inputs,
/// the joystick names and the back key.
/// </summary>
public sealed class InputSystem : IEngineSystem
{
    /// <summary>Runs before every other system so that they all see this frame's devices.</summary>
    public const int SystemOrder = -1000;

    private readonly GameEngine engine;
    private readonly QueuedEdges<Key> keys = new();
    private readonly QueuedEdges<int> mouse = new();
    private readonly Dictionary<string, bool> buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> previousButtons = new(StringComparer.Ordinal);
    private readonly bool[] padButtons = new bool[32];
    private readonly bool[] previousPadButtons = new bool[32];
    private readonly List<char> typed = new();
    private string[] joystickNames = Array.Empty<string>();

    /// <summary>Creates the service for an engine; add it with <see cref="GameEngine.AddSystem{T}"/>.</summary>
    public InputSystem(GameEngine engine) => this.engine = engine;

    /// <summary>The input service of the running engine.</summary>
    public static InputSystem Current =>
        GameEngine.Current.GetSystem<InputSystem>() ?? throw new InvalidOperationException("The engine has no input service.");

    public int Order => SystemOrder;

    private InputBindings bindings = InputBindings.Generic;

    /// <summary>The game's key table, controller map and tilt actions; until a game installs its own, back and confirm only.</summary>
    public InputBindings Bindings
    {
        get => bindings;
        set
        {
            bindings = value ?? throw new ArgumentNullException(nameof(value));
            Map = new InputMap(value.Controller);
        }
    }

    /// <summary>The named axes and buttons the controllers feed, as the installed bindings map them.</summary>
    public InputMap Map { get; private set; } = new(InputBindings.Generic.Controller);

    /// <summary>The fingers; on the desktop the left mouse button is finger 0.</summary>
    public TouchTracker TouchTracker { get; } = new();

    /// <summary>The keyboard's stand-in for the device tilt.</summary>
    public KeyboardTilt Tilt { get; } = new();

    /// <summary>The fingers of this frame.</summary>
    public IReadOnlyList<Touch> Touches => TouchTracker.Touches;

    /// <summary>Number of fingers in this frame's list.</summary>
    public int TouchCount => Touches.Count;

    /// <summary>The device acceleration in g.</summary>
    public Vector3 Acceleration => Tilt.Acceleration;

    /// <summary>Mouse position in GUI pixels (origin top left).</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Wheel movement this frame.</summary>
    public float MouseWheel { get; private set; }

    /// <summary>Text typed this frame, in order.</summary>
    public IReadOnlyList<char> TypedText => typed;

    /// <summary>Names of the connected game controllers; empty when none is connected.</summary>
    public IReadOnlyList<string> JoystickNames => joystickNames;

    /// <summary>True in the frame the back key went down.</summary>
    public bool BackKeyDown => bindings.Keys.KeysFor(KeyTable.Back).Any(GetKeyDown);

    public void OnFrameStart()
    {
        var raw = engine.Platform.Input;
        keys.Step(raw.KeyEvents.Select(e => (e.Key, e.Down)), raw.KeysDown);
        mouse.Step(raw.MouseEvents.Select(e => (e.Button, e.Down)), Enumerable.Range(0, raw.MouseButtons.Length).Where(i => raw.MouseButtons[i]));
        MousePosition = raw.MousePosition;
        MouseWheel = raw.MouseWheel;
        typed.Clear();
        typed.AddRange(raw.Typed);

        TouchTracker.Update(raw, engine.Platform.ScreenHeight, engine.Clock.UnscaledTime, mouse.IsHeld(0));
        var tilt = bindings.Tilt;
        Tilt.Update(tilt is { } l && GetAction(l.Left), tilt is { } r && GetAction(r.Right), engine.Clock.UnscaledDelta);

        joystickNames = raw.Gamepads.Select(p => p.Name).ToArray();
        for (int i = 0; i < padButtons.Length; i++)
        {
            previousPadButtons[i] = padButtons[i];
            padButtons[i] = raw.Gamepads.Any(p => p.Buttons[i]);
        }
        previousButtons.Clear();
        foreach (var (k, v) in buttons) previousButtons[k] = v;
        buttons.Clear();
        foreach (var name in Map.Names) buttons[name] = Map.Held(name, raw.Gamepads);
    }

    /// <summary>True while a key is held.</summary>
    public bool GetKey(Key key) => keys.IsHeld(key);

    /// <summary>True in the frame a key went down.</summary>
    public bool GetKeyDown(Key key) => keys.WentDown(key);

    /// <summary>True in the frame a key came up.</summary>
    public bool GetKeyUp(Key key) => keys.WentUp(key);

    /// <summary>True while any key bound to an action of the key table is held.</summary>
    public bool GetAction(string action) => bindings.Keys.KeysFor(action).Any(GetKey);

    /// <summary>True while a mouse button is held (0 left, 1 right, 2 middle).</summary>
    public bool GetMouseButton(int button) => mouse.IsHeld(button);

    /// <summary>True in the frame a mouse button went down.</summary>
    public bool GetMouseButtonDown(int button) => mouse.WentDown(button);

    /// <summary>True in the frame a mouse button came up.</summary>
    public bool GetMouseButtonUp(int button) => mouse.WentUp(button);

    /// <summary>The value of a named axis, in [−1, 1].</summary>
    public float GetAxis(string name) => Map.Value(name, engine.Platform.Input.Gamepads);

    /// <summary>True while a named button is held.</summary>
    public bool GetButton(string name) => CheckedButton(name, buttons);

    /// <summary>True in the frame a named button went down.</summary>
    public bool GetButtonDown(string name) => CheckedButton(name, buttons) && !previousButtons.GetValueOrDefault(name);

    /// <summary>True in the frame a named button came up.</summary>
    public bool GetButtonUp(string name) => !CheckedButton(name, buttons) && previousButtons.GetValueOrDefault(name);

    /// <summary>True while a controller button is held on any connected controller.</summary>
    public bool GetGamepadButton(PadButton button) => padButtons[(int)button];

    /// <summary>True in the frame a controller button went down on any controller.</summary>
    public bool GetGamepadButtonDown(PadButton button) => padButtons[(int)button] && !previousPadButtons[(int)button];

    /// <summary>True in the frame a controller button came up on every controller.</summary>
    public bool GetGamepadButtonUp(PadButton button) => !padButtons[(int)button] && previousPadButtons[(int)button];

    /// <summary>Takes every finger away (reported as cancelled) and levels the tilt, for example when a scene changes.</summary>
    public void ResetTouchesAndTilt()
    {
        TouchTracker.CancelAll(engine.Platform.ScreenHeight);
        Tilt.Reset();
    }

    private bool CheckedButton(string name, Dictionary<string, bool> states)
    {
        _ = Map[name];
        return states.GetValueOrDefault(name);
    }
}
