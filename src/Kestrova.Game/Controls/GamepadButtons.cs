using Kestrova.Engine;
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
        if (!MainGameplay.controller_connected || i < 0 || i >= buttons.Length) return;
        if (GameObject.Engine.GetSystem<UiSystem>() is { } ui) ui.Hovered = buttons[i].GetComponent<UiWidget>();
    }
}

/// <summary>Highlights the first control of its panel's <see cref="GamepadButtons"/> whenever the panel comes on screen.</summary>
public sealed class HighlightFirstOnShow : Component
{
    public GamepadButtons? buttons;

    protected override void OnEnabled() => buttons?.SetActiveBtn(0);
}
