using Kestrova.Engine;
using Kestrova.Engine.Storage;
using Kestrova.Engine.UI;
using Kestrova.Game.Profile;

namespace Kestrova.Game.Menu;

/// <summary>The menu's small gifts: daily coins, daily experience points, and the coins for rating the game.</summary>
public partial class MainMenu
{
    /// <summary>Coins of the daily gift and of rating the game; experience points of the experience gift.</summary>
    public const int GiftCoins = 5, RateCoins = 5, GiftXp = 1000;

    /// <summary>Seconds between two plays of the gift box's attention animation.</summary>
    public const float GiftBoxAnimationSeconds = 10f;

    /// <summary>The gift-box button and its attention animation (set in the scene).</summary>
    public GameObject? btn_giftbox;
    public SlideAnimation? anim_giftbox;

    /// <summary>When the attention animation last played.</summary>
    public float last_update_giftbox;

    // Markers of the gifts still to take (set in the scene).
    public GameObject? gift_like;
    public GameObject? gift_subscribe;
    public GameObject? gift_instagram;
    public GameObject? gift_rewarded;

    /// <summary>The daily coins: offered once a day, credited before the (empty) video "plays".</summary>
    public void WatchRewarded()
    {
        long now = WallClock.Now;
        if (ads is not { IsRewardedVideoAvailable: true } || !GiftTimer.Ready(now, Level.GetLastTimeRewardedVideo())) return;
        SetPanel(MenuPanelIndex.Main);
        Settings.Store.Write(batch => batch.AddInt(ProfileKeys.Money, GiftCoins).SetInt(ProfileKeys.LastRewarded, (int)Math.Min(now, int.MaxValue)));
        RefreshCoins();
        ads.RequestReward("Rewarded", () => { });
    }

    /// <summary>The experience gift: once a day, when the advertising place grants it.</summary>
    public void AddXP()
    {
        long now = WallClock.Now;
        if (!GiftTimer.Ready(now, LastXpGift)) return;
        void Grant()
        {
            Settings.Store.Write(batch => batch.AddInt(ProfileKeys.TotalXP, GiftXp).SetInt(ProfileKeys.LastRewardedXp, (int)Math.Min(now, int.MaxValue)));
            RefreshXP();
            RefreshLevels();
        }
        if (ads != null) ads.RequestReward("AddXP", Grant);
        else Grant();
    }

    /// <summary>When the experience gift was last taken (Unix seconds).</summary>
    public static int LastXpGift => Settings.GetInt(ProfileKeys.LastRewardedXp, 0);

    /// <summary>The rate gift: coins, the game marked rated, and back.</summary>
    public void Rate()
    {
        Settings.Store.Write(batch => batch.AddInt(ProfileKeys.Money, RateCoins).SetInt(ProfileKeys.GameRated, 1));
        RefreshCoins();
        Back();
    }

    protected override void OnUpdate()
    {
        if (anim_giftbox == null || Time.Unscaled < last_update_giftbox + GiftBoxAnimationSeconds) return;
        last_update_giftbox = Time.Unscaled;
        anim_giftbox.Play(GiftBoxClip);
    }

    /// <summary>The gift box's attention clip.</summary>
    public const string GiftBoxClip = "giftbox_attention";
}
