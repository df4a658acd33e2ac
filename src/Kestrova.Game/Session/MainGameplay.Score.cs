using System.Collections;
using System.Globalization;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Engine.UI;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Game.Profile;

namespace Kestrova.Game.Session;

/// <summary>One score change of a career drive, in the order it was made.</summary>
public sealed record Judgement(float t, string text, int xp);

/// <summary>The score of a career drive and how it ends.</summary>
public partial class MainGameplay
{
    /// <summary>Seconds from reaching the finish to the win.</summary>
    public const float FinishDelay = 1.5f;

    /// <summary>Seconds from the end of a won drive to the first star popping in.</summary>
    public const float StarsDelay = 0.5f;

    /// <summary>The clips that pop the first, second and third full star in.</summary>
    public static readonly string[] StarClips = { "star0", "star1", "star2" };

    /// <summary>Level state values of the profile: not yet playable, playable, won.</summary>
    public const int LevelLocked = 0, LevelPlayable = 1, LevelCompleted = 2;

    /// <summary>The drive's score.</summary>
    public int curr_xp;
    /// <summary>Negative score changes so far.</summary>
    public int tot_mistakes;
    /// <summary>The drive's clock in whole seconds.</summary>
    public int tot_seconds;
    /// <summary>The drive has ended in a win or a fail.</summary>
    public bool win_or_fail;
    public bool enteredfinish;
    public float last_update_finish;
    /// <summary>0 = no star animation pending, else the number of stars to show.</summary>
    public int show_stars_anim;
    public float last_update_showstars;
    /// <summary>The level's finish must be reached in reverse.</summary>
    public bool park_in_reverse;

    /// <summary>Every counted score change of this drive, for reports.</summary>
    public readonly List<Judgement> judgements = new();

    /// <summary>The one entry for score changes; outside career levels it records nothing.</summary>
    public void PopupXP(string s, int xp)
    {
        // The result panel has already shown the score, so an ended drive takes no more changes.
        if (!IsCareer || win_or_fail) return;
        curr_xp += xp;
        string amount = xp.ToString(CultureInfo.InvariantCulture);
        if (xp >= 0) popup?.PopupText(s + "\n+" + amount + " XP", PopupText.Green);
        else
        {
            popup?.PopupText(s + "\n" + amount + " XP", PopupText.Red);
            tot_mistakes += 1;
        }
        judgements.Add(new Judgement(Time.Scaled, s, xp));
    }

    /// <summary>How the report names the score changes that show no message of their own.</summary>
    public const string FinishJudgement = "finish reached", WinJudgement = "level won";

    /// <summary>A bonus the result panel shows instead of a message: it adds to the score and is listed with the judgements.</summary>
    public void AddBonus(string text, int xp)
    {
        curr_xp += xp;
        judgements.Add(new Judgement(Time.Scaled, text, xp));
    }

    /// <summary>Marks the finish as reached; the drive is won 1.5 s later.</summary>
    public void EnteredFinish()
    {
        last_update_finish = Time.Scaled;
        enteredfinish = true;
    }

    /// <summary>The stars a drive's experience earns against a level's thresholds.</summary>
    public static int StarsFor(int xp, int xp3, int xp2, int xp1) =>
        xp >= xp3 ? 3 : xp >= xp2 ? 2 : xp >= xp1 ? 1 : 0;

    /// <summary>Ends the drive in a win or a fail.</summary>
    public void WinFail(bool win)
    {
        if (win_or_fail || Level.multiplayer == 1) return;
        win_or_fail = true;
        popup?.txt_popup?.Transform.Parent?.GameObject.SetActive(false);
        SetText(val_level, (Level.map_level + 1).ToString(CultureInfo.InvariantCulture));
        int stars = win ? Won() : Failed();

        SetText(val_finish_mistakes, tot_mistakes.ToString(CultureInfo.InvariantCulture));
        SetText(val_finish_time, ClockText(tot_seconds));
        new DriveResult(Level.GetCategory(), Level.map, Level.map_level, win, map_level?.exam == true,
            win ? curr_xp : 0, stars, vehicle?.distance_in_game_km ?? 0f, tot_seconds).Save();
        HideMainPanels(false);
        Panel_LevelComplete?.Show(true);
        if (tempVehicle?.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
            body.IsKinematic = true;
        }
        if (vController != null)
        {
            vController.brakeValue = 1f;
            vController.handbrakeValue = 1f;
            vController.gas = 0f;
        }
    }

    /// <summary>The won drive's panel; returns the stars earned.</summary>
    private int Won()
    {
        SetText(winfail_title, Localization.Get("levelcomplete"));
        AddBonus(WinJudgement, ScoreValues.WinBonus);
        txt_received_coins?.SetActive(false);

        int cat = Level.GetCategory(), m = Level.map, lev = Level.map_level;
        bool exam = map_level?.exam == true;
        // The profile itself is written with the drive's totals, in one batch (see DriveResult).
        bool coins = exam && Level.GetLevelInfo(cat, m, lev) != LevelCompleted;
        int g = curr_xp;
        int stars = map_level is { } ml ? StarsFor(g, ml.xp_3_stars, ml.xp_2_stars, ml.xp_1_stars) : 0;
        last_update_showstars = Time.Scaled;

        ShowStars(stars, full: stars == 3);
        if (stars > 0)
        {
            show_stars_anim = stars;
            // A full star waits unseen in its place until its own animation pops it in.
            foreach (var anim in StarAnims) if (anim?.GameObject.GetComponent<UiWidget>() is { } w) w.Alpha = 0f;
        }

        level_complete?.Play();
        SetText(val_finish_xp, ScoreText(g));
        bool hasNext = Resources.LoadTemplate(LevelTemplatePath(m, lev + 1, Level.freeride, Level.multiplayer, cat)) != null;
        if (exam || !hasNext) btn_nextlevel?.SetActive(false);
        if (exam) txt_received_coins?.SetActive(coins);
        return stars;
    }

    /// <summary>Fails the drive, saying why on the result panel.</summary>
    public void Fail(string reason)
    {
        if (win_or_fail || Level.multiplayer == 1) return;
        fail_reason = reason;
        WinFail(false);
    }

    /// <summary>A localised reason for a fail, with its limit filled in.</summary>
    public static string FailReasonText(string key, int limit) =>
        Localization.Get(key).Replace("{0}", limit.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    private int Failed()
    {
        level_failed?.Play();
        SetText(winfail_title, Localization.Get("levelfail"));
        if (winfail_title != null) winfail_title.Color = popup?.color_red ?? color_red;
        ShowStars(0, full: false);
        btn_nextlevel?.SetActive(false);
        btn_sharefb?.SetActive(false);
        btn_sharegoogle?.SetActive(false);
        // The panel shows the score the drive ended on, as the HUD did, and why it failed.
        SetText(val_finish_xp, ScoreText(curr_xp));
        if (val_finish_xp != null && curr_xp < 0) val_finish_xp.Color = color_red;
        SetText(txt_fail_reason, fail_reason);
        txt_fail_reason?.GameObject.SetActive(fail_reason.Length > 0);
        return 0;
    }

    private GameObject?[] StarsOff => new[] { star_off_0, star_off_1, star_off_2 };
    private GameObject?[] StarsOn => new[] { star_on_0, star_on_1, star_on_2 };
    private SlideAnimation?[] StarAnims => new[] { star0_anim, star1_anim, star2_anim };

    /// <summary>
    /// The stars as the panel first shows them: all three full for a three-star win, otherwise the empty
    /// stars of the places that earned nothing (the earned places stay clear for their animation).
    /// </summary>
    private void ShowStars(int stars, bool full)
    {
        var off = StarsOff;
        var on = StarsOn;
        for (int i = 0; i < 3; i++)
        {
            off[i]?.SetActive(!full && i >= stars);
            on[i]?.SetActive(full);
        }
    }

    /// <summary>The end of the HUD pass: the finish timer and the result panel's stars.</summary>
    private void FinishAndStarsStep()
    {
        float now = Time.Scaled;
        if (enteredfinish && now - last_update_finish > FinishDelay)
        {
            enteredfinish = false;
            WinFail(true);
        }
        if (show_stars_anim >= 1 && now - last_update_showstars > StarsDelay)
        {
            int n = show_stars_anim;
            show_stars_anim = 0;
            if (n > 3) return;
            var on = StarsOn;
            for (int i = 0; i < n; i++) on[i]?.SetActive(true);
            star0_anim?.Play(StarClips[0]);
            StartRoutine(PopStars(n));
        }
    }

    /// <summary>Waits for each star's animation to end, rings it, and pops the next star in while more were earned.</summary>
    private IEnumerator PopStars(int total)
    {
        var anims = StarAnims;
        for (int step = 1; ; step++)
        {
            var playing = anims[step - 1];
            do yield return null;
            while (playing != null && playing.IsPlaying);
            star_fx?.Play();
            if (step >= total || step >= 3) yield break;
            anims[step]?.Play(StarClips[step]);
        }
    }

    private static void SetText(UiLabel? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
