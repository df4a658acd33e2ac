using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Input;
using Kestrova.Engine.UI;

namespace Kestrova.Game.Menu;

/// <summary>
/// Keyboard and controller navigation of the menu: the arrows, the directional pad and the left stick move
/// the highlight to the nearest control in that direction, Tab (Shift+Tab) to the next (previous) one;
/// Enter or the controller's confirm button then presses it. Left and right change a highlighted slider.
/// </summary>
public sealed class MenuNavigator : Component
{
    /// <summary>How much one key press moves a highlighted slider.</summary>
    public const float SliderStep = 0.05f;

    /// <summary>How far the stick must lean before it moves the highlight.</summary>
    public const float StickThreshold = 0.6f;

    private bool stickHeld;

    // Buttons that Enter presses by their key while nothing is highlighted; while something is, Enter
    // is for the highlighted control alone.
    private readonly List<UiButton> confirmButtons = new();

    private void ShareConfirmKey(UiSystem ui)
    {
        foreach (var w in ui.DrawOrder)
            if (w is UiButton { KeyAction: KeyTable.Confirm } b && !confirmButtons.Contains(b)) confirmButtons.Add(b);
        confirmButtons.RemoveAll(b => !b.IsAlive);
        foreach (var b in confirmButtons) b.KeyAction = ui.Hovered == null ? KeyTable.Confirm : null;
    }

    protected override void OnLateUpdate()
    {
        if (GameObject.Engine.GetSystem<UiSystem>() is { } ui) ShareConfirmKey(ui);
    }

    protected override void OnUpdate()
    {
        var engine = GameObject.Engine;
        var input = engine.GetSystem<InputSystem>();
        var ui = engine.GetSystem<UiSystem>();
        // A prompt shown with its own navigation (the quit prompt) moves its highlight itself.
        if (input == null || ui == null || ui.Focused != null || Kestrova.Game.Controls.PanelNavigation.Owns(ui.Hovered)) return;
        if (ui.Hovered is { IsActiveAndEnabled: false } or { CatchesPointer: false }) ui.Hovered = null;

        bool tab = input.GetKeyDown(Key.Tab);
        var direction = Direction(input);
        if (!tab && direction == Vector2.Zero) return;
        if (ui.Hovered == null)
        {
            ui.Hovered = Controls(ui).FirstOrDefault();
            return;
        }
        if (tab)
        {
            bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            ui.Hovered = InScrollList(ui.Hovered, back ? -1 : 1) ?? NextInOrder(ui, ui.Hovered, back ? -1 : 1);
            return;
        }
        if (direction.X == 0 && InScrollList(ui.Hovered, (int)direction.Y) is { } row)
        {
            ui.Hovered = row;
            return;
        }
        if (ui.Hovered is UiSlider slider && direction.X != 0 && direction.Y == 0)
        {
            slider.Value += SliderStep * direction.X;
            foreach (var h in slider.GameObject.GetComponents<IDragHandler>()) h.OnDrag(Vector2.Zero);
            return;
        }
        ui.MoveHover(direction);
    }

    /// <summary>
    /// The row a step away in the scroll list holding a control, scrolled into view, so the highlight reaches
    /// rows that are out of view; null at the list's ends or outside a list.
    /// </summary>
    private static UiWidget? InScrollList(UiWidget hovered, int step)
    {
        for (var t = hovered.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<UiScrollList>() is { } list) return list.Step(hovered, step);
        return null;
    }

    /// <summary>The direction asked this frame, screen-wise (+Y down), or zero.</summary>
    private Vector2 Direction(InputSystem input)
    {
        var d = Vector2.Zero;
        if (input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(PadButton.DpadLeft)) d.X -= 1;
        if (input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(PadButton.DpadRight)) d.X += 1;
        if (input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(PadButton.DpadUp)) d.Y -= 1;
        if (input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(PadButton.DpadDown)) d.Y += 1;
        if (d != Vector2.Zero) return d;
        var pads = GameObject.Engine.Platform.Input.Gamepads;
        var stick = pads.Count > 0 ? new Vector2(pads[0].Axes[(int)PadAxis.LeftX], pads[0].Axes[(int)PadAxis.LeftY]) : Vector2.Zero;
        bool leaning = stick.Length() > StickThreshold;
        if (!leaning) { stickHeld = false; return Vector2.Zero; }
        if (stickHeld) return Vector2.Zero;
        stickHeld = true;
        return MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, MathF.Sign(stick.Y));
    }

    /// <summary>The controls that can take the highlight, in reading order (top to bottom, left to right).</summary>
    public static List<UiWidget> Controls(UiSystem ui) =>
        ui.DrawOrder.Where(w => w.IsControl && w.CatchesPointer && w.EffectiveAlpha > 0.01f)
            .OrderBy(w => MathF.Round(w.ScreenRect.Y / RowTolerance)).ThenBy(w => w.ScreenRect.X).ToList();

    /// <summary>The control a step after (or before) the given one in reading order, wrapping round.</summary>
    public static UiWidget? NextInOrder(UiSystem ui, UiWidget from, int step)
    {
        var all = Controls(ui);
        if (all.Count == 0) return null;
        int at = all.IndexOf(from);
        if (at < 0) return all[0];
        return all[((at + step) % all.Count + all.Count) % all.Count];
    }

    // Controls whose tops lie within this many pixels count as one row.
    private const float RowTolerance = 24f;
}
