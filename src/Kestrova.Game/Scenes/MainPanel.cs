using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Game.Menu;
using static Kestrova.Game.Scenes.MenuKit;

namespace Kestrova.Game.Scenes;

/// <summary>
/// The menu's main panel: the title, the player's progress, the ways into a career or a free ride, and the
/// buttons of the other panels. The second row keeps a place for the multiplayer button.
/// </summary>
public static class MainPanel
{
    /// <summary>Top and height of the big mode buttons and of the two rows under them.</summary>
    public const float ModeTop = 290, ModeHeight = 110, RowTop = 440, RowHeight = 84, SmallTop = 550, SmallHeight = 64;

    /// <summary>Left edge and width of the panel's columns.</summary>
    public const float Left = 140, Width = 1000;

    /// <summary>The places of the second row: garage, settings and the multiplayer button.</summary>
    public static RectF RowSlot(int i) => new(Left + i * 320, RowTop, 300, RowHeight);

    public static Transform Build(Transform root, MainMenu menu)
    {
        var (_, area) = MenuHub.Panel(root, menu, MenuPanelIndex.Main, "main");
        SceneWidgets.Title(area, "Title", "KESTROVA", 14, 56, Color.White, FontWeight.Bold);
        SceneWidgets.Title(area, "Subtitle", "DRIVING TEST", 100, 22, SceneWidgets.ButtonYellow, FontWeight.Regular);
        Progress(area, menu);

        var career = MenuHub.Button(area, "btn_career", "career", new RectF(Left, ModeTop, 490, ModeHeight), menu, f => f.career = true);
        career.Icon = UiIcon.Play;
        career.FontSize = 40;
        var free = MenuHub.Button(area, "btn_freeride", "freeride", new RectF(Left + 510, ModeTop, 490, ModeHeight), menu, f => f.free_ride = true);
        free.FontSize = 40;
        MenuHub.Secondary(free);

        var row = new (string Name, string Key, Action<MainMenu_Buttons> Flag)[]
        {
            ("btn_stats", "stats", f => f.stats = true), ("btn_giftbox", "gifts", f => f.giftbox = true),
            ("btn_about", "about", f => f.about = true), ("btn_cloud", "cloud", f => f.cloud = true),
            ("btn_before_quit", "quit", f => f.before_quit = true),
        };
        for (int i = 0; i < row.Length; i++)
        {
            // The gift box hops now and then; it stands in a group of its own that the hop moves.
            var parent = area;
            if (row[i].Name == "btn_giftbox")
            {
                var hop = new GameObject("giftbox_hop", area);
                hop.AddComponent<UiPanel>().AsContainer();
                var clips = hop.AddComponent<SlideAnimation>();
                clips.AddClip(new SlideClip(MainMenu.GiftBoxClip, 0.6f, new System.Numerics.Vector2(0, 14), System.Numerics.Vector2.Zero, Easing.EaseOutBack));
                menu.anim_giftbox = clips;
                parent = hop.Transform;
            }
            var b = MenuHub.Secondary(MenuHub.Button(parent, row[i].Name, row[i].Key, new RectF(Left + i * 204, SmallTop, 184, SmallHeight), menu, row[i].Flag));
            b.FontSize = 22;
            if (row[i].Name == "btn_giftbox")
            {
                menu.btn_giftbox = b.GameObject;
                menu.gift_rewarded = MenuHub.Marker(b, "gift_rewarded");
            }
        }
        var pad = At<UiSprite>(area, "Gamepad_Connected", new RectF(Left + Width - 40, 40, 40, 40));
        pad.Icon = UiIcon.Ring;
        pad.Color = SceneWidgets.ButtonYellow;
        menu.Gamepad_Connected = pad.GameObject;
        return area;
    }

    /// <summary>The progress card: coins, experience points, the player level with its bar, hours played and distance.</summary>
    private static void Progress(Transform area, MainMenu menu)
    {
        Card(area, "card_progress", new RectF(Left, 136, Width, 112), MenuHub.CardColour);
        var columns = new (string Key, Action<UiLabel> Keep)[]
        {
            ("menu_coins", l => menu.val_coins = l), ("menu_xp", l => menu.val_xp = l), ("player_level", l => menu.progress_curr_level = l),
            ("hours_played", l => menu.progress_hoursplayer = l), ("distance", l => menu.progress_distance = l),
        };
        for (int i = 0; i < columns.Length; i++)
        {
            float x = Left + 10 + i * 196;
            Text(area, "caption_" + columns[i].Key, columns[i].Key, new RectF(x, 148, 190, 26), 18, Hud.HudKit.Dim).MaxLines = 1;
            var value = Label(area, "val_" + columns[i].Key, "", new RectF(x, 176, 190, 40), 30, i == 0 ? SceneWidgets.ButtonYellow : Color.White, FontWeight.Bold);
            value.MaxLines = 1;
            columns[i].Keep(value);
        }
        const float barWidth = 150;
        float barX = Left + 10 + 2 * 196 + 20;
        var track = At<UiPanel>(area, "progress_track", new RectF(barX, 222, barWidth, 10));
        track.Color = new Color(255, 255, 255, 40);
        track.BlocksInput = false;
        track.CornerRadius = 5;
        var fill = At<UiPanel>(area, "progress_slider", new RectF(barX, 222, 0, 10));
        fill.Color = SceneWidgets.ButtonYellow;
        fill.BlocksInput = false;
        fill.CornerRadius = 5;
        menu.progress_slider = fill;
        menu.progress_width = barWidth;
    }
}
