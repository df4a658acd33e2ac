using Kestrova.Engine.Input;
using Raylib_cs;

namespace Kestrova.Engine.Raylib;

/// <summary>
/// Copies Raylib's keyboard, mouse and gamepad state into the engine's raw input, with the presses and
/// releases as events: keys pressed and released between two frames come from Raylib's key queue, and
/// mouse clicks that fell between two frames from the X server's raw button events.
/// </summary>
internal sealed class RaylibInputReader : IDisposable
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };
    private const int MaxGamepads = 4;

    /// <summary>How many unseen clicks the raw watch may fall behind the window's own presses, so one missed raw event cannot drift.</summary>
    private const int MostPressesAhead = 4;

    private readonly X11RawClicks rawClicks = new();
    private readonly int[] rawClicksThisFrame = new int[3];
    private readonly int[] rawClicksLastFrame = new int[3];
    private readonly int[] clicksOwed = new int[3];

    public void Read(RawInput input)
    {
        input.MousePosition = Raylib_cs.Raylib.GetMousePosition();
        ReadMouseButtons(input);
        input.MouseWheel = Raylib_cs.Raylib.GetMouseWheelMove();

        input.KeysDown.Clear();
        foreach (var (key, rk) in KeyMap)
        {
            if (Raylib_cs.Raylib.IsKeyDown(rk)) input.KeysDown.Add(key);
            if (Raylib_cs.Raylib.IsKeyPressed(rk)) input.KeyEvents.Add(new KeyEvent(key, true));
            if (Raylib_cs.Raylib.IsKeyReleased(rk)) input.KeyEvents.Add(new KeyEvent(key, false));
        }
        // A key pressed and released between two frames shows in neither state, only in the key queue.
        for (int code = Raylib_cs.Raylib.GetKeyPressed(); code != 0; code = Raylib_cs.Raylib.GetKeyPressed())
        {
            var rk = (KeyboardKey)code;
            if (Raylib_cs.Raylib.IsKeyDown(rk) || Raylib_cs.Raylib.IsKeyReleased(rk)) continue;
            foreach (var (key, mapped) in KeyMap)
            {
                if (mapped != rk) continue;
                input.KeyEvents.Add(new KeyEvent(key, true));
                input.KeyEvents.Add(new KeyEvent(key, false));
            }
        }

        for (int c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
            if (c <= 0xFFFF) input.Typed.Add((char)c);

        // The desktop window reports the mouse as touch point 0; real touch screens are not reported by it,
        // so touches stay empty here and the mouse stands in for one finger.
        input.Touches.Clear();

        input.Gamepads.Clear();
        for (int i = 0; i < MaxGamepads; i++)
        {
            if (!Raylib_cs.Raylib.IsGamepadAvailable(i)) continue;
            var pad = new RawGamepad { Name = Raylib_cs.Raylib.GetGamepadName_(i) };
            int axes = Math.Min(Raylib_cs.Raylib.GetGamepadAxisCount(i), pad.Axes.Length);
            for (int a = 0; a < axes; a++)
            {
                float v = Raylib_cs.Raylib.GetGamepadAxisMovement(i, (GamepadAxis)a);
                // The window library reports triggers from -1 (released) to 1 (pressed); the engine wants 0 to 1.
                bool trigger = a == (int)GamepadAxis.LeftTrigger || a == (int)GamepadAxis.RightTrigger;
                pad.Axes[a] = trigger ? (v + 1f) / 2f : v;
            }
            foreach (GamepadButton b in Enum.GetValues<GamepadButton>())
                if ((int)b > 0 && (int)b < pad.Buttons.Length) pad.Buttons[(int)b] = Raylib_cs.Raylib.IsGamepadButtonDown(i, b);
            input.Gamepads.Add(pad);
        }
    }

    private void ReadMouseButtons(RawInput input)
    {
        Array.Copy(rawClicksThisFrame, rawClicksLastFrame, 3);
        Array.Clear(rawClicksThisFrame);
        if (Raylib_cs.Raylib.IsCursorOnScreen()) rawClicks.Drain(rawClicksThisFrame);
        else rawClicks.Drain(new int[3]);
        for (int i = 0; i < Buttons.Length; i++)
        {
            var b = Buttons[i];
            bool down = Raylib_cs.Raylib.IsMouseButtonDown(b);
            input.MouseButtons[i] = down;
            if (Raylib_cs.Raylib.IsMouseButtonPressed(b)) input.MouseEvents.Add(new MouseButtonEvent(i, true));
            if (Raylib_cs.Raylib.IsMouseButtonReleased(b)) input.MouseEvents.Add(new MouseButtonEvent(i, false));

            // Raw clicks count one frame late, so that a press the window reports a frame after the raw
            // watch saw the whole click is not taken for a lost one.
            clicksOwed[i] += rawClicksLastFrame[i];
            if (Raylib_cs.Raylib.IsMouseButtonPressed(b)) clicksOwed[i]--;
            clicksOwed[i] = Math.Max(clicksOwed[i], -MostPressesAhead);
            if (clicksOwed[i] > 0 && !down && !Raylib_cs.Raylib.IsMouseButtonReleased(b))
            {
                clicksOwed[i]--;
                input.MouseEvents.Add(new MouseButtonEvent(i, true));
                input.MouseEvents.Add(new MouseButtonEvent(i, false));
            }
        }
    }

    public void Dispose() => rawClicks.Dispose();

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period),
            (Key.Enter, KeyboardKey.KpEnter),
        });
        return list.ToArray();
    }
}
