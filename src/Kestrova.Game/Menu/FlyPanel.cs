using System.Collections;
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.UI;
using Kestrova.Game.Session;

namespace Kestrova.Game.Menu;

/// <summary>A panel of the driving HUD that drops in from above and slides out upwards.</summary>
public sealed class FlyPanel : Component
{
    /// <summary>Clip played when the panel drops in.</summary>
    public const string ShowClip = "top_slide_anim";

    /// <summary>Clip played when the panel leaves.</summary>
    public const string HideClip = "out_slide_anim";

    /// <summary>Where the panel waits above the screen before it drops in, in reference pixels.</summary>
    public static readonly Vector3 AboveScreen = new(0, 683, 0);

    /// <summary>The panel's root object (set in the scene).</summary>
    public GameObject? main_obj;

    /// <summary>The slide animation of <see cref="main_obj"/>, looked up before the first frame.</summary>
    public SlideAnimation? anim;

    /// <summary>Hide the panel before the first frame (set in the scene).</summary>
    public bool start_hidden;

    /// <summary>True while the panel is shown.</summary>
    public bool active;

    private Routine? closing;

    protected override void OnStart()
    {
        anim = main_obj?.GetComponent<SlideAnimation>();
        if (start_hidden) main_obj?.SetActive(false);
    }

    /// <summary>Shows the panel, dropping in from above when animated.</summary>
    public void Show(bool animated)
    {
        StopRoutine(closing);
        closing = null;
        main_obj?.SetActive(true);
        if (animated && main_obj != null)
        {
            main_obj.Transform.LocalPosition = AboveScreen;
            Anim?.Play(ShowClip);
        }
        active = true;
    }

    /// <summary>Hides the panel; animated and not paused it slides out first, otherwise it goes at once.</summary>
    public void Hide(bool animated)
    {
        StopRoutine(closing);
        closing = null;
        if (animated && !MainGameplay.paused && Anim is { } a && main_obj is { ActiveInHierarchy: true })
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
        active = false;
        main_obj?.SetActive(false);
    }
}
