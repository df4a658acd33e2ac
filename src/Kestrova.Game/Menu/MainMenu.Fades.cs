using System.Collections;
using Kestrova.Engine;
using Kestrova.Engine.Audio;
using Kestrova.Engine.UI;
using Kestrova.Game.Session;

namespace Kestrova.Game.Menu;

/// <summary>The menu's fades: from black when it opens, to black before a drive, and of its background behind the garage.</summary>
public partial class MainMenu
{
    /// <summary>Seconds of the fade from black when the menu opens, of the fade to black before a drive, and of the background's fade behind the garage.</summary>
    public const float OpeningFadeSeconds = 2.5f, DriveFadeSeconds = 1f, GarageFadeSeconds = 0.5f, VolumeFadeSeconds = 0.8f;

    /// <summary>The full-screen black the menu fades from and to (set in the scene).</summary>
    public UiWidget? transition;

    /// <summary>The menu's background picture, faded out behind the garage's showroom (set in the scene).</summary>
    public UiWidget? background_texture;

    /// <summary>Set while the fade from black is still to start.</summary>
    public bool fade_to_transparent;

    private readonly Dictionary<UiWidget, Routine> fades = new();

    /// <summary>Fades a widget in from clear to opaque; with <paramref name="load_level"/> the loading scene opens after it.</summary>
    /// <param name="w">The widget.</param>
    /// <param name="durationInSeconds">How long the fade takes.</param>
    /// <param name="load_level">Whether the loading scene opens once the widget is opaque.</param>
    public void FadeIn(UiWidget? w, float durationInSeconds, bool load_level)
    {
        if (w == null) return;
        Fade(w, StartRoutine(FadeInSteps(w, durationInSeconds, load_level)));
    }

    /// <summary>Fades a widget from its opacity now to clear.</summary>
    /// <param name="w">The widget.</param>
    /// <param name="durationInSeconds">How long the fade takes.</param>
    public void FadeOuter(UiWidget? w, float durationInSeconds)
    {
        if (w == null) return;
        Fade(w, StartRoutine(FadeOutSteps(w, durationInSeconds)));
    }

    /// <summary>Fades the overall volume up to full (on) or from where it is down to silence (off).</summary>
    /// <param name="on">Up when true, down when false.</param>
    /// <param name="durationInSeconds">How long the fade takes.</param>
    public void VolumeFader(bool on, float durationInSeconds) => StartRoutine(VolumeSteps(on, durationInSeconds));

    // A widget fades one way at a time: a new fade replaces the one running.
    private void Fade(UiWidget w, Routine routine)
    {
        if (fades.TryGetValue(w, out var running) && running != routine) StopRoutine(running);
        fades[w] = routine;
    }

    private IEnumerator FadeInSteps(UiWidget w, float d, bool loadLevel)
    {
        w.GameObject.SetActive(true);
        for (float t = 0; t < d; t += Time.UnscaledDelta)
        {
            w.Alpha = d > 0 ? t / d : 1f;
            yield return null;
        }
        w.Alpha = 1f;
        if (loadLevel) GameObject.Engine.Scenes.LoadScene(LoadGameplay.SceneName);
    }

    private static IEnumerator FadeOutSteps(UiWidget w, float d)
    {
        float from = w.Alpha;
        for (float t = 0; t < d; t += Time.UnscaledDelta)
        {
            w.Alpha = from + (0f - from) * (d > 0 ? t / d : 1f);
            yield return null;
        }
        w.Alpha = 0f;
        // A clear widget draws nothing; switched off, it costs nothing either.
        w.GameObject.SetActive(false);
    }

    private static IEnumerator VolumeSteps(bool on, float d)
    {
        float from = on ? 0f : AudioListener.Volume, to = on ? GameAudio.ListenerVolume : 0f;
        for (float t = 0; t < d; t += Time.UnscaledDelta)
        {
            AudioListener.Volume = from + (to - from) * (t / d);
            yield return null;
        }
        AudioListener.Volume = to;
    }

    protected override void OnLateUpdate()
    {
        if (!fade_to_transparent || transition == null) return;
        fade_to_transparent = false;
        if (transition.Alpha <= 0.1f) transition.GameObject.SetActive(false);
        else FadeOuter(transition, OpeningFadeSeconds);
    }
}
