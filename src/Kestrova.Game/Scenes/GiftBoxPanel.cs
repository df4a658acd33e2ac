using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Game.Menu;
using Kestrova.Game.Profile;
using static Kestrova.Game.Scenes.MenuKit;

namespace Kestrova.Game.Scenes;

/// <summary>The gift box: the daily coins and the daily experience points, each with the time until it is back.</summary>
public static class GiftBoxPanel
{
    public static void Build(Transform root, MainMenu menu)
    {
        var (panel, area) = MenuHub.Panel(root, menu, MenuPanelIndex.GiftBox, "giftbox");
        Text(area, "title", "gifts", new RectF(340, 14, 600, 60), 40, Color.White, FontWeight.Bold);
        var gifts = new (string Key, string Amount, string Button, Action<MainMenu_Buttons> Flag, Func<int> Taken)[]
        {
            ("gift_coins", "+" + MainMenu.GiftCoins.ToString(System.Globalization.CultureInfo.InvariantCulture), "btn_watch_rewarded", f => f.watch_rewarded = true, Level.GetLastTimeRewardedVideo),
            ("gift_xp", "+" + MainMenu.GiftXp.ToString(System.Globalization.CultureInfo.InvariantCulture) + " XP", "btn_add_xp", f => f.addXP = true, () => MainMenu.LastXpGift),
        };
        var timers = panel.GameObject.AddComponent<GiftTimers>();
        for (int i = 0; i < gifts.Length; i++)
        {
            float y = 130 + i * 180;
            Card(area, "card_" + gifts[i].Key, new RectF(240, y, 800, 150), MenuHub.CardColour);
            Text(area, "caption_" + gifts[i].Key, gifts[i].Key, new RectF(270, y + 20, 340, 44), 28, Color.White, FontWeight.Bold, TextAlign.Left).MaxLines = 1;
            Label(area, "val_amount_" + i, gifts[i].Amount, new RectF(600, y + 20, 150, 44), 28, SceneWidgets.ButtonYellow, FontWeight.Bold, TextAlign.Right).MaxLines = 1;
            var wait = Label(area, "val_wait_" + i, "", new RectF(270, y + 80, 460, 40), 22, Hud.HudKit.Dim, FontWeight.Regular, TextAlign.Left);
            wait.MaxLines = 1;
            var take = MenuHub.Button(area, gifts[i].Button, "take", new RectF(770, y + 45, 240, 64), menu, gifts[i].Flag);
            take.Icon = UiIcon.Plus;
            timers.rows.Add((take.GameObject, wait, gifts[i].Taken));
        }
        MenuHub.Back(area, menu);
        panel.opened = timers.Refresh;
        menu.ProgressChanged += timers.Refresh;
    }
}

/// <summary>Keeps the gift box's rows current: the take button while a gift is ready, else the time until it is.</summary>
public sealed class GiftTimers : Component
{
    /// <summary>Each gift's take button, its wait label and when it was last taken (set in the scene).</summary>
    public readonly List<(GameObject Take, UiLabel Wait, Func<int> Taken)> rows = new();

    private long shown = -1;

    /// <summary>Shows each gift as it stands now.</summary>
    public void Refresh()
    {
        long now = WallClock.Now;
        shown = now;
        foreach (var (take, wait, taken) in rows)
        {
            bool ready = GiftTimer.Ready(now, taken());
            take.SetActive(ready);
            wait.Text = ready ? Localization.Get("gift_ready") : Localization.Get("gift_back_in") + " " + GiftTimer.Clock(GiftTimer.SecondsLeft(now, taken()));
        }
    }

    protected override void OnUpdate()
    {
        if (WallClock.Now != shown) Refresh();
    }
}
