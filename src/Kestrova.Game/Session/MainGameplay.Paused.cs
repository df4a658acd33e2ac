using System.Collections;
using Kestrova.Engine;
using Kestrova.Engine.Audio;
using Kestrova.Engine.UI;
using Kestrova.Game.Profile;

namespace Kestrova.Game.Session;

/// <summary>Pause, the fades at the start of a drive, and leaving the drive.</summary>
public partial class MainGameplay : Component
{
    /// <summary>True while a drive is paused; traffic, cameras and cruise control stand still.</summary>
    public static bool paused { get => Shared.Value.paused; set => Shared.Value.paused = value; }

    // The flags every component of one engine's drive reads; another engine has its own.
    private sealed class SharedFlags { public bool paused, controller_connected; }

    private static readonly EngineLocal<SharedFlags> Shared = new(() => new SharedFlags());

    public const float FadeInSeconds = 1f, FadeOutSeconds = 3f;
    /// <summary>Alpha at or below which the fading overlay is switched off.</summary>
    public const float OverlayGoneAlpha = 0.1f;

    /// <summary>The steering prompt was open when the drive was paused: resuming brings it back instead of the HUD.</summary>
    public bool prompt_under_pause;

    public bool fade_to_black;
    public bool fade_to_transparent;
    public bool hide_transition_init;

    /// <summary>Pauses (true) or resumes (false) the drive; an ended drive stays as it is.</summary>
    public void Pause(bool on)
    {
        if (win_or_fail) return;
        paused = on;
        Log.Write(on ? "drive paused" : "drive resumed");
        if (!on)
        {
            if (GameObject.Engine.GetSystem<UiSystem>() is { } ui) ui.Hovered = null;
            Slide(Panel_Pause, false);
            Time.Scale = 1f;
            AudioListener.Paused = false;
            if (prompt_under_pause)
            {
                // The drive cannot start before a steering mode is chosen, so the prompt comes back, alone.
                prompt_under_pause = false;
                Slide(Panel_DrivingMode, true);
                return;
            }
            HideMainPanels(true);
            SetGUISteering();
            return;
        }
        if (Level.multiplayer != 1)
        {
            Time.Scale = 0f;
            AudioListener.Paused = true;
        }
        HidePopupWhenPaused();
        transition?.SetActive(false);
        Slide(Panel_ControllerMapping, false);
        if (Panel_DrivingMode is { active: true, IsClosing: false })
        {
            prompt_under_pause = true;
            Slide(Panel_DrivingMode, false);
        }
        HideMainPanels(false);
        HidePoints();
        Slide(Panel_Pause, true);
        if (steering_wheel != null) steering_wheel.visible = false;
    }

    /// <summary>The back key and the controller's pause button: pause or resume, never after the drive has ended.</summary>
    public void TogglePause()
    {
        if (win_or_fail) return;
        Pause(!paused);
    }

    /// <summary>Fades a widget in from clear to opaque, then takes the loading cover away.</summary>
    public IEnumerator FadeIn(UiWidget w, float durationInSeconds)
    {
        for (float t = 0; t < durationInSeconds; t += Time.Delta)
        {
            w.Alpha = t / durationInSeconds;
            yield return null;
        }
        w.Alpha = 1f;
        hide_transition_init = true;
        transition2?.SetActive(false);
        fade_to_transparent = true;
    }

    /// <summary>Fades a widget from its alpha to clear, then switches the overlay off.</summary>
    public IEnumerator FadeOuter(UiWidget w, float durationInSeconds)
    {
        float a0 = w.Alpha;
        for (float t = 0; t < durationInSeconds; t += Time.Delta)
        {
            w.Alpha = a0 + (0f - a0) * t / durationInSeconds;
            yield return null;
        }
        w.Alpha = 0f;
        transition?.SetActive(false);
    }

    /// <summary>Leaves through the loading scene: to the menu (0) or into a drive again (1).</summary>
    public void LeaveDrive(int loadGame)
    {
        StopMusic();
        if (Level.multiplayer == 1 && loadGame == 0) multiplayer_session?.Disconnect();
        // A drive left from the pause panel must not leave the next scene frozen and silent.
        paused = false;
        Time.Scale = 1f;
        AudioListener.Paused = false;
        Level.loadGame = loadGame;
        GameObject.Engine.Scenes.LoadScene(LoadGameplay.SceneName);
    }

    private void RunFades()
    {
        var overlay = transition?.GetComponent<UiWidget>();
        if (fade_to_black)
        {
            fade_to_black = false;
            if (overlay != null) StartRoutine(FadeIn(overlay, FadeInSeconds));
        }
        if (fade_to_transparent)
        {
            fade_to_transparent = false;
            if (overlay != null) StartRoutine(FadeOuter(overlay, FadeOutSeconds));
        }
        if (hide_transition_init && transition is { ActiveSelf: true } && overlay != null && overlay.Alpha <= OverlayGoneAlpha)
        {
            transition.SetActive(false);
            hide_transition_init = false;
        }
    }

    partial void HidePopupWhenPaused();
    partial void StopMusic();
}
