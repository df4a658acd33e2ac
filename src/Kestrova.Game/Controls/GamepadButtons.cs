using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Input;
using Kestrova.Engine.UI;
using Kestrova.Game.Session;

namespace Kestrova.Game.Controls;

/// <summary>The controls of one HUD panel in the order a game controller steps through them.</summary>
public sealed class GamepadButtons : Component
{
    /// <summary>The panel's controls, in navigation order; set in the scene.</summary>
    public GameObject[] buttons = Array.Empty<GameObject>();

    /// <summary>With a controller connected, highlights control i so that the confirm button presses it.</summary>
    public void SetActiveBtn(int i)
    {
        if (!MainGameplay.controller_connected) return;
        Highlight(i);
    }

    /// <summary>Highlights control i (or the first one on screen after it), whatever device is in use.</summary>
    public void Highlight(int i)
    {
        if (i < 0 || i >= buttons.Length || GameObject.Engine.GetSystem<UiSystem>() is not { } ui) return;
        var shown = Shown();
        ui.Hovered = shown.FirstOrDefault(w => Array.IndexOf(buttons, w.GameObject) >= i) ?? shown.FirstOrDefault();
    }

    /// <summary>The panel's controls that are on screen, in navigation order.</summary>
    public List<UiWidget> Shown() =>
        buttons.Select(b => b.GetComponent<UiWidget>()).OfType<UiWidget>().Where(w => w.IsActiveAndEnabled).ToList();
}

/// <summary>
/// Lets the keyboard and a game controller work a HUD panel: while the panel is on screen one of its controls
/// is highlighted (the first when it shows), the arrows, Tab and the controller's pad move the highlight, and
/// Enter or the controller's confirm button press it.
/// </summary>
public sealed class PanelNavigation : Component
{
    public GamepadButtons? buttons;

    /// <summary>The control highlighted when the panel shows (or the next one on screen after it).</summary>
    public int first;

    protected override void OnEnabled() => buttons?.Highlight(first);

    /// <summary>True when a control belongs to a panel shown with its own navigation, which then moves its highlight.</summary>
    public static bool Owns(UiWidget? control)
    {
        for (var t = control?.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<PanelNavigation>() is { IsActiveAndEnabled: true }) return true;
        return false;
    }

    protected override void OnUpdate()
    {
        if (buttons == null || GameObject.Engine.GetSystem<UiSystem>() is not { } ui || GameObject.Engine.GetSystem<InputSystem>() is not { } input) return;
        var shown = buttons.Shown();
        if (shown.Count == 0) return;
        // Another panel's highlight stays where it is; a highlight gone from the screen comes to this panel.
        if (ui.Hovered is not { IsActiveAndEnabled: true }) buttons.Highlight(first);
        int at = shown.IndexOf(ui.Hovered!);
        if (at < 0) return;

        if (input.GetKeyDown(Key.Tab))
        {
            bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            ui.Hovered = shown[(at + (back ? shown.Count - 1 : 1)) % shown.Count];
            return;
        }
        var direction = Direction(input);
        if (direction != Vector2.Zero) ui.Hovered = Nearest(shown, shown[at], direction) ?? shown[at];
    }

    private static Vector2 Direction(InputSystem input)
    {
        if (input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(PadButton.DpadLeft)) return -Vector2.UnitX;
        if (input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(PadButton.DpadRight)) return Vector2.UnitX;
        if (input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(PadButton.DpadUp)) return -Vector2.UnitY;
        if (input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(PadButton.DpadDown)) return Vector2.UnitY;
        return Vector2.Zero;
    }

    /// <summary>The control closest ahead in a direction on screen (y down), favouring those in line with it.</summary>
    public static UiWidget? Nearest(IReadOnlyList<UiWidget> controls, UiWidget from, Vector2 direction)
    {
        var origin = from.ScreenRect.Center;
        UiWidget? best = null;
        float bestScore = float.MaxValue;
        foreach (var w in controls)
        {
            if (w == from) continue;
            var d = w.ScreenRect.Center - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 0.5f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2 * across;
            if (score < bestScore) { bestScore = score; best = w; }
        }
        return best;
    }
}
