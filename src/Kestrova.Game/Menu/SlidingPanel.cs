using System.Collections;
using Kestrova.Engine;
using Kestrova.Engine.UI;

namespace Kestrova.Game.Menu;

/// <summary>What the menu's and the HUD's sliding panels share: a root object that opens and closes by named slides.</summary>
public abstract class SlidingPanel : Component
{
    /// <summary>The panel's root object (set in the scene).</summary>
    public GameObject? main_obj;

    /// <summary>The slide animation of <see cref="main_obj"/>, looked up before the first frame.</summary>
    public SlideAnimation? anim;

    private Routine? closing;

    /// <summary>Clip played when the panel opens.</summary>
    protected abstract string ShowClipName { get; }

    /// <summary>Clip played when the panel closes.</summary>
    protected abstract string HideClipName { get; }

    /// <summary>False when the panel must go at once instead of sliding out.</summary>
    protected virtual bool MaySlideOut => true;

    /// <summary>Records whether the panel counts as open.</summary>
    protected abstract void SetOpen(bool open);

    /// <summary>Puts the panel where its opening slide starts.</summary>
    protected virtual void BeforeShowSlide(GameObject root) { }

    /// <summary>True while the panel slides out: it still counts as open until the slide has finished.</summary>
    public bool IsClosing => closing != null;

    protected SlideAnimation? Anim => anim ??= main_obj?.GetComponent<SlideAnimation>();

    protected override void OnStart() => anim = main_obj?.GetComponent<SlideAnimation>();

    /// <summary>Opens the panel, sliding in when animated.</summary>
    public void Show(bool animated)
    {
        // A slide-out still running must not switch off the panel that has just been opened again.
        StopRoutine(closing);
        closing = null;
        main_obj?.SetActive(true);
        if (animated && main_obj != null)
        {
            BeforeShowSlide(main_obj);
            Anim?.Play(ShowClipName);
        }
        SetOpen(true);
    }

    /// <summary>Closes the panel; when animated it stays open until the slide-out has finished.</summary>
    public void Hide(bool animated)
    {
        StopRoutine(closing);
        closing = null;
        if (animated && MaySlideOut && Anim is { } a && main_obj is { ActiveInHierarchy: true })
        {
            a.Play(HideClipName);
            closing = StartRoutine(CloseWhenStill(a));
            return;
        }
        Close();
    }

    private IEnumerator CloseWhenStill(SlideAnimation a)
    {
        do yield return null;
        while (a.IsPlaying);
        closing = null;
        Close();
    }

    private void Close()
    {
        SetOpen(false);
        main_obj?.SetActive(false);
    }
}
