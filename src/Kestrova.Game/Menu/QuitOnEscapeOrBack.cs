using Kestrova.Engine;
using Kestrova.Engine.Input;
using Kestrova.Engine.UI;

namespace Kestrova.Game.Menu;

/// <summary>
/// The back key on the menu: it opens the quit prompt, and on the open prompt it closes it again. Without
/// a prompt set in the scene the back key quits at once. While the prompt is open the menu's own key
/// bindings rest, so that Enter answers the prompt and does not also start a drive.
/// </summary>
public sealed class QuitOnEscapeOrBack : Component
{
    /// <summary>The quit prompt (hidden at start), or null to quit straight away.</summary>
    public GameObject? prompt;

    /// <summary>Asked at each back-key press while the prompt is hidden: whether this press opens it (always, when null).</summary>
    public Func<bool>? ask_when;

    /// <summary>Run when the prompt goes away.</summary>
    public Action? closed;

    private readonly List<(UiButton Button, string Action)> resting = new();

    /// <summary>True while the quit prompt is on screen.</summary>
    public bool Asking => prompt is { ActiveSelf: true };

    protected override void OnUpdate()
    {
        if (GameObject.Engine.GetSystem<InputSystem>() is not { BackKeyDown: true }) return;
        if (prompt == null) Quit();
        else if (Asking) Close();
        else if (ask_when?.Invoke() != false) Ask();
    }

    /// <summary>Shows the prompt.</summary>
    public void Ask()
    {
        if (prompt == null || Asking) return;
        foreach (var b in GameObject.GetComponentsInChildren<UiButton>())
        {
            if (b.KeyAction is not { } action || Under(b.Transform, prompt.Transform)) continue;
            resting.Add((b, action));
            b.KeyAction = null;
        }
        prompt.SetActive(true);
    }

    /// <summary>Takes the prompt away and gives the menu its keys back.</summary>
    public void Close()
    {
        prompt?.SetActive(false);
        foreach (var (b, action) in resting) b.KeyAction = action;
        resting.Clear();
        if (GameObject.Engine.GetSystem<UiSystem>() is { } ui) ui.Hovered = null;
        closed?.Invoke();
    }

    private static bool Under(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>Ends the game.</summary>
    public void Quit()
    {
        Log.Write("quit from the menu");
        Close();
        GameObject.Engine.Platform.RequestQuit();
    }
}
