using System.Globalization;
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Storage;
using Kestrova.Engine.UI;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Game.Profile;

namespace Kestrova.Game.Menu;

/// <summary>The player's progress on the menu: coins, experience points, the player level with its bar, hours and distance.</summary>
public partial class MainMenu
{
    // The progress labels (set in the scene).
    public UiLabel? val_coins;
    public UiLabel? val_xp;
    public UiLabel? progress_curr_level;
    public UiLabel? progress_hoursplayer;
    public UiLabel? progress_distance;

    /// <summary>The filled part of the progress bar, as wide as the share of the way to the next level (set in the scene).</summary>
    public UiWidget? progress_slider;

    /// <summary>The width of the full progress bar.</summary>
    public float progress_width;

    /// <summary>The share (0..1) of the way to the next player level the bar shows.</summary>
    public float progress_value;

    /// <summary>Run after the coins or experience points changed, for the panels that show them.</summary>
    public event Action? ProgressChanged;

    private static CultureInfo Culture => CultureInfo.CurrentCulture;

    // The hours and kilometres carry words of the language; a change of language rewrites them.
    protected override void OnEnabled() => Localization.LanguageChanged += RefreshXP;

    protected override void OnDisabled() => Localization.LanguageChanged -= RefreshXP;

    /// <summary>Shows the experience points and raises the stored player level by every full level they reach.</summary>
    public void RefreshXP()
    {
        int xp = Level.GetTotalXP();
        if (val_xp != null) val_xp.Text = PlayerProgress.Count(xp, Culture);
        int stored = Level.GetLevel();
        var (level, bar) = PlayerProgress.Advance(xp, stored);
        if (level > stored) Settings.Store.Write(batch => batch.MaxInt(ProfileKeys.PlayerLevel, level));
        progress_value = bar;
        if (progress_slider != null) progress_slider.Size = new Vector2(progress_width * bar, progress_slider.Size.Y);
        if (progress_curr_level != null) progress_curr_level.Text = level.ToString(CultureInfo.InvariantCulture);
        if (progress_hoursplayer != null) progress_hoursplayer.Text = HoursText(Level.GetTotalTime());
        if (progress_distance != null) progress_distance.Text = PlayerProgress.Kilometres(Level.GetTotalDistance(), Culture) + " " + Localization.Get("km");
        ProgressChanged?.Invoke();
    }

    /// <summary>Hours played, as the progress label shows them.</summary>
    public static string HoursText(long seconds) => PlayerProgress.Hours(seconds).ToString(CultureInfo.InvariantCulture) + " " + Localization.Get("hours");

    /// <summary>Shows the coins and the gift markers.</summary>
    public void RefreshCoins()
    {
        if (val_coins != null) val_coins.Text = PlayerProgress.Count(Level.GetMoney(), Culture);
        long now = WallClock.Now;
        gift_like?.SetActive(Level.GetFbLiked() != 1);
        gift_subscribe?.SetActive(Level.GetYoutubeSubscribed() != 1);
        gift_instagram?.SetActive(Level.GetInstagram() != 1);
        gift_rewarded?.SetActive(GiftTimer.Ready(now, Level.GetLastTimeRewardedVideo()));
        if (btn_giftbox != null && Level.GetFbLiked() == 1 && Level.GetYoutubeSubscribed() == 1 && Level.GetInstagram() == 1
            && !GiftTimer.Ready(now, Level.GetLastTimeRewardedVideo()))
            btn_giftbox.SetActive(false);
        ProgressChanged?.Invoke();
    }
}
