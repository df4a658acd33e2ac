using Kestrova.Engine;
using Kestrova.Engine.Input;
using Kestrova.Engine.UI;

namespace Kestrova.Game.Menu;

/// <summary>The menu's panels: which one is on screen, the way from one to the next and back, and the back key.</summary>
public partial class MainMenu
{
    /// <summary>Seconds within which a second back-key press on the main panel opens the quit prompt.</summary>
    public const float BackKeyPairSeconds = 2f;

    /// <summary>The index of the panel on screen (<see cref="MenuPanelIndex"/>).</summary>
    public int currentPanel;

    /// <summary>The panels this scene builds, by index (set in the scene).</summary>
    public readonly Dictionary<int, MenuPanel> panels = new();

    /// <summary>The quit prompt, panel 14, shown over the main panel (set in the scene).</summary>
    public QuitOnEscapeOrBack? quit_prompt;

    /// <summary>A back-key press on the main panel was counted, and when.</summary>
    public bool clicked_once;
    public float last_update;

    private int backFrame = -1;

    /// <summary>Makes a panel current and closes all others.</summary>
    public void SetPanel(int p)
    {
        currentPanel = p;
        Log.Write("menu panel " + p.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (p == MenuPanelIndex.Promotion) return;
        if (p == MenuPanelIndex.BeforeQuit) quit_prompt?.Ask();
        else if (panels.TryGetValue(p, out var panel)) panel.Open();
        if (p == MenuPanelIndex.Garage) FadeOuter(background_texture, GarageFadeSeconds);
        CloseOthers(p);
    }

    /// <summary>Hides every open panel but one (the quit prompt keeps the main panel behind it).</summary>
    public void CloseOthers(int p)
    {
        foreach (var index in MenuPanelIndex.All)
        {
            if (index == p || (p == MenuPanelIndex.BeforeQuit && index == MenuPanelIndex.Main)) continue;
            if (index == MenuPanelIndex.BeforeQuit)
            {
                if (quit_prompt is { Asking: true }) quit_prompt.Close();
                continue;
            }
            if (!panels.TryGetValue(index, out var panel) || !panel.IsOpen) continue;
            panel.Close();
            if (index == MenuPanelIndex.Garage) FadeIn(background_texture, GarageFadeSeconds, false);
        }
    }

    /// <summary>One step back from the current panel.</summary>
    public void Back() => SetPanel(MenuPanelIndex.BackTarget(currentPanel));

    /// <summary>The back key (or a panel's back button) on an open panel: one step back, at most once a frame.</summary>
    public void BackKey()
    {
        if (!TakeBackKeyFrame()) return;
        Back();
    }

    /// <summary>
    /// The back key on the main panel: true when it opens the quit prompt, which it does for the second of
    /// two presses less than two seconds apart.
    /// </summary>
    public bool BackKeyOnMain()
    {
        if (currentPanel != MenuPanelIndex.Main || !TakeBackKeyFrame()) return false;
        float now = Time.Unscaled;
        if (clicked_once && now < last_update + BackKeyPairSeconds)
        {
            currentPanel = MenuPanelIndex.BeforeQuit;
            return true;
        }
        clicked_once = true;
        last_update = now;
        return false;
    }

    /// <summary>The quit prompt went away: the main panel is current again.</summary>
    public void QuitPromptClosed()
    {
        if (currentPanel == MenuPanelIndex.BeforeQuit) currentPanel = MenuPanelIndex.Main;
    }

    // Every panel hears the same key press; only the first to act on it in a frame may.
    private bool TakeBackKeyFrame()
    {
        if (backFrame == Time.FrameCount) return false;
        backFrame = Time.FrameCount;
        return true;
    }
}
