using Kestrova.Engine;
using Kestrova.Engine.Input;
using Kestrova.Engine.UI;

namespace Kestrova.Game.Menu;

/// <summary>
/// A full-screen panel of the menu opened over the main panel: while it is open the main panel's objects
/// are switched off (so they neither show nor take clicks), and the back key or its back button closes it
/// and brings them back as they were.
/// </summary>
public sealed class MenuPanel : Component
{
    /// <summary>The controller button that closes the panel, as the back key does.</summary>
    public const PadButton BackButton = PadButton.FaceRight;

    /// <summary>The sliding panel that opens and closes (on the same object).</summary>
    public CustomPanel? panel;

    /// <summary>The objects of the main panel to switch off while this one is open (set in the scene).</summary>
    public GameObject[] main_objects = Array.Empty<GameObject>();

    /// <summary>Run after the panel opened, to refresh what it shows.</summary>
    public Action? opened;

    /// <summary>Run after the panel closed.</summary>
    public Action? closed;

    /// <summary>What the back key does while the panel is open; without it the panel closes.</summary>
    public Action? back;

    private readonly List<GameObject> hidden = new();
    private bool typedLastFrame;

    /// <summary>True while the panel is open.</summary>
    public bool IsOpen => panel?.is_active == true && !panel.IsClosing;

    /// <summary>Opens the panel over the main panel.</summary>
    public void Open()
    {
        if (panel == null || IsOpen) return;
        hidden.Clear();
        foreach (var go in main_objects)
            if (go.ActiveSelf)
            {
                go.SetActive(false);
                hidden.Add(go);
            }
        panel.Show(animated: true);
        if (GameObject.Engine.GetSystem<UiSystem>() is { } ui) ui.Hovered = null;
        opened?.Invoke();
    }

    /// <summary>Closes the panel and shows the main panel again.</summary>
    public void Close()
    {
        if (panel == null || !IsOpen) return;
        panel.Hide(animated: false);
        foreach (var go in hidden) go.SetActive(true);
        hidden.Clear();
        if (GameObject.Engine.GetSystem<UiSystem>() is { } ui) ui.Hovered = null;
        closed?.Invoke();
    }

    /// <summary>The panel's back button: what the back key does.</summary>
    public void GoBack() => (back ?? Close)();

    protected override void OnUpdate()
    {
        var engine = GameObject.Engine;
        // Escape in a text field only leaves the field; it must not also close the panel.
        bool typing = engine.GetSystem<UiSystem>()?.Focused != null || typedLastFrame;
        typedLastFrame = engine.GetSystem<UiSystem>()?.Focused != null;
        if (!IsOpen || typing) return;
        if (engine.GetSystem<InputSystem>() is { } input && (input.BackKeyDown || input.GetGamepadButtonDown(BackButton))) (back ?? Close)();
    }
}
