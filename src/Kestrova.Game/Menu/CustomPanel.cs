using System.Collections;
using Kestrova.Engine;
using Kestrova.Engine.UI;

namespace Kestrova.Game.Menu;

/// <summary>A full-screen panel of the main menu that slides in from the right and out to the left.</summary>
public sealed class CustomPanel : Component
{
    /// <summary>Clip played when the panel opens.</summary>
    public const string ShowClip = "panel_slide_from_right";

    /// <summary>Clip played when the panel closes.</summary>
    public const string HideClip = "panel_slide_to_left";

    /// <summary>The panel's root object (set in the scene).</summary>
    public GameObject? main_obj;

    /// <summary>The slide animation of <see cref="main_obj"/>, looked up before the first frame.</summary>
    public SlideAnimation? anim;

    /// <summary>True while the panel is open, including while it slides out.</summary>
    public bool is_active;

    private Routine? closing;

    protected override void OnStart() => anim = main_obj?.GetComponent<SlideAnimation>();

    /// <summary>Opens the panel, sliding in when animated.</summary>
    public void Show(bool animated)
    {
        // A slide-out still running must not switch off the panel that has just been opened again.
        StopRoutine(closing);
        closing = null;
        main_obj?.SetActive(true);
        if (animated) Anim?.Play(ShowClip);
        is_active = true;
    }

    /// <summary>Closes the panel; when animated it stays open until the slide-out has finished.</summary>
    public void Hide(bool animated)
    {
        StopRoutine(closing);
        closing = null;
        if (animated && Anim is { } a && main_obj is { ActiveInHierarchy: true })
        {
            a.Play(HideClip);
            closing = StartRoutine(CloseWhenStill(a));
            return;
        }
        Close();
    }

    private SlideAnimation? Anim => anim ??= main_obj?.GetComponent<SlideAnimation>();

    private IEnumerator CloseWhenStill(SlideAnimation a)
    {
        do yield return null;
        while (a.IsPlaying);
        closing = null;
        Close();
    }

    private void Close()
    {
        is_active = false;
        main_obj?.SetActive(false);
    }
}
