using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Session;

namespace Kestrova.Game.Menu;

/// <summary>A panel of the driving HUD that drops in from above and slides out upwards.</summary>
public sealed class FlyPanel : SlidingPanel
{
    /// <summary>Clip played when the panel drops in.</summary>
    public const string ShowClip = "top_slide_anim";

    /// <summary>Clip played when the panel leaves.</summary>
    public const string HideClip = "out_slide_anim";

    /// <summary>Where the panel waits above the screen before it drops in, in reference pixels.</summary>
    public static readonly Vector3 AboveScreen = new(0, 683, 0);

    /// <summary>Hide the panel before the first frame (set in the scene).</summary>
    public bool start_hidden;

    /// <summary>True while the panel is shown.</summary>
    public bool active;

    protected override string ShowClipName => ShowClip;
    protected override string HideClipName => HideClip;

    // A paused drive closes its panels at once, without the slide.
    protected override bool MaySlideOut => !MainGameplay.paused;

    protected override void SetOpen(bool open) => active = open;

    protected override void BeforeShowSlide(GameObject root) => root.Transform.LocalPosition = AboveScreen;

    protected override void OnStart()
    {
        base.OnStart();
        if (start_hidden) main_obj?.SetActive(false);
    }
}
