using Kestrova.Engine;

namespace Kestrova.Game.Controls.Autopilot;

/// <summary>
/// The built-in driver's finger: it finds the HUD's controls by their action flag and presses and lets
/// go of them through the same press handler the toolkit calls, so the session sees what a player does.
/// </summary>
public sealed class ControlPresser
{
    private readonly InputController[] controls;
    private readonly HashSet<InputController> held = new();

    /// <summary>Takes the controls found under the HUD object, on screen or not.</summary>
    public ControlPresser(GameObject? hud)
    {
        controls = hud?.GetComponentsInChildren<InputController>(includeInactive: true) ?? Array.Empty<InputController>();
    }

    /// <summary>The control carrying a flag, or null when the HUD has none.</summary>
    public InputController? Find(Func<InputController, bool> flag) => Array.Find(controls, c => flag(c));

    /// <summary>True while the control with this flag is held down.</summary>
    public bool IsHeld(Func<InputController, bool> flag) => Find(flag) is { } c && held.Contains(c);

    /// <summary>Puts the finger down on the control and leaves it there; a control already held stays as it is.</summary>
    public bool Hold(Func<InputController, bool> flag)
    {
        if (Find(flag) is not { } c) return false;
        if (held.Add(c))
        {
            c.OnPress(true);
        }
        return true;
    }

    /// <summary>Lifts the finger off the control if it is held.</summary>
    public void Release(Func<InputController, bool> flag)
    {
        if (Find(flag) is { } c && held.Remove(c)) c.OnPress(false);
    }

    /// <summary>A press and a release at once, for the switches that act on either edge.</summary>
    public bool Tap(Func<InputController, bool> flag)
    {
        if (!Hold(flag)) return false;
        Release(flag);
        return true;
    }
}
