using Kestrova.Engine;
using Kestrova.Engine.Audio;
using Kestrova.Engine.UI;
using Kestrova.Game.Menu;

namespace Kestrova.Game.Session;

/// <summary>The message queue and the result panel of a drive, set in the scene.</summary>
public partial class MainGameplay
{
    /// <summary>The drive's message queue.</summary>
    public Popup? popup;

    public FlyPanel? Panel_LevelComplete;

    public UiLabel? winfail_title;
    public UiLabel? val_level;
    public UiLabel? val_finish_mistakes;
    public UiLabel? val_finish_xp;
    public UiLabel? val_finish_time;
    /// <summary>The note that an exam's coins were received.</summary>
    public GameObject? txt_received_coins;
    /// <summary>Why a failed drive failed, under the score.</summary>
    public UiLabel? txt_fail_reason;
    /// <summary>The reason the drive failed, empty until it does.</summary>
    public string fail_reason = "";

    // The empty and the full star of each of the three places, and the animation that pops each full star in.
    public GameObject? star_off_0, star_off_1, star_off_2;
    public GameObject? star_on_0, star_on_1, star_on_2;
    public SlideAnimation? star0_anim, star1_anim, star2_anim;

    public AudioSource? level_complete;
    public AudioSource? level_failed;
    public AudioSource? star_fx;

    public GameObject? btn_restart;
    public GameObject? btn_nextlevel;
    public GameObject? btn_sharefb;
    public GameObject? btn_sharegoogle;

    partial void HidePopupWhenPaused() => popup?.HideWhenPaused();
}
