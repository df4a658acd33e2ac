/*
 * Builds the menu's statistics panel once and refreshes its contents through the panel's opened
 * callback. Build lays out two cards and keeps each changing widget in a list, paired with the
 * function or achievement index that supplies its state. The callback walks both lists, so
 * reopening re-reads the profile without creating widgets again. Two of the totals, levels won and
 * stars earned, come from walking all career levels that Levels yields.
 */
using System.Globalization;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Game.Menu;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using static Kestrova.Game.Scenes.MenuKit;

namespace Kestrova.Game.Scenes;

/// <summary>The player's figures and achievements: one card of totals, one of the achievements with their state.</summary>
public static class StatsPanel
{
    /// <summary>Height of a row of either card.</summary>
    public const float RowHeight = 50f;

    public static void Build(Transform root, MainMenu menu)
    {
        var (panel, area) = MenuHub.Panel(root, menu, MenuPanelIndex.Stats, "stats");
        Text(area, "title", "stats", new RectF(340, 14, 600, 60), 40, Color.White, FontWeight.Bold);

        Card(area, "card_totals", new RectF(40, 90, 520, 540), MenuHub.CardColour);
        // Functions, not finished strings: the scene is built once, and a figure worked out here
        // would go stale after the next drive.
        var totals = new (string Key, Func<string> Value)[]
        {
            ("menu_coins", () => PlayerProgress.Count(Level.GetMoney(), CultureInfo.CurrentCulture)),
            ("menu_xp", () => PlayerProgress.Count(Level.GetTotalXP(), CultureInfo.CurrentCulture)),
            ("player_level", () => Level.GetLevel().ToString(CultureInfo.InvariantCulture)),
            ("hours_played", () => MainMenu.HoursText(Level.GetTotalTime())),
            ("distance", () => PlayerProgress.Kilometres(Level.GetTotalDistance(), CultureInfo.CurrentCulture) + " " + Localization.Get("km")),
            ("levels_won", () => LevelsWon().ToString(CultureInfo.InvariantCulture)),
            ("stars_earned", () => StarsEarned().ToString(CultureInfo.InvariantCulture)),
        };
        var values = new List<(UiLabel Label, Func<string> Value)>();
        for (int i = 0; i < totals.Length; i++)
        {
            // Rows are 70 apart and 40 high, so the seventh runs from 530 to 570, inside the card
            // that ends at 630. An eighth, from 600 to 640, would overrun it.
            float y = 110 + i * 70;
            Text(area, "caption_" + totals[i].Key, totals[i].Key, new RectF(64, y, 250, 40), 22, Hud.HudKit.Dim, FontWeight.Regular, TextAlign.Left).MaxLines = 1;
            var v = Label(area, "val_" + totals[i].Key, "", new RectF(320, y, 220, 40), 26, Color.White, FontWeight.Bold, TextAlign.Right);
            v.MaxLines = 1;
            values.Add((v, totals[i].Value));
        }

        Card(area, "card_achievements", new RectF(590, 90, 650, 540), MenuHub.CardColour);
        Text(area, "caption_achievements", "achievements", new RectF(610, 98, 610, 34), 24, SceneWidgets.ButtonYellow, FontWeight.Bold).MaxLines = 1;
        var rows = new List<(UiSprite Icon, UiLabel Name, int Index)>();
        for (int i = 0; i < AchievementsWrapper.Table.Count; i++)
        {
            // Rows are 48 apart and 42 high. The tenth ends at 614, inside the card's 630; an
            // eleventh would end at 662.
            float y = 140 + i * 48;
            var icon = At<UiSprite>(area, "ach_icon_" + i.ToString(CultureInfo.InvariantCulture), new RectF(614, y + 6, 30, 30));
            var name = Text(area, "ach_name_" + i.ToString(CultureInfo.InvariantCulture), AchievementsWrapper.Table[i].Caption,
                new RectF(660, y, 560, 42), 21, Color.White, FontWeight.Regular, TextAlign.Left);
            name.MaxLines = 1;
            // The index is the achievement's place in the table, which is what IsUnlocked is asked
            // with.
            rows.Add((icon, name, i));
        }
        MenuHub.Back(area, menu);

        // Value labels stay empty and icons unset until this first runs. Both states set icon and
        // colours in full, because the same widgets are reused and keep whatever the last opening
        // gave them.
        panel.opened = () =>
        {
            foreach (var (label, value) in values) label.Text = value();
            foreach (var (icon, name, i) in rows)
            {
                bool unlocked = AchievementsWrapper.IsUnlocked(i);
                icon.Icon = unlocked ? UiIcon.Check : UiIcon.Lock;
                icon.Color = unlocked ? new Color(90, 210, 110) : Hud.HudKit.Dim;
                name.Color = unlocked ? Color.White : Hud.HudKit.Dim;
            }
        };
    }

    /// <summary>Career levels won, over every category and map.</summary>
    public static int LevelsWon() => Levels().Count(l => Level.GetLevelInfo(l.Cat, l.Map, l.Level) == MainGameplay.LevelCompleted);

    /// <summary>Best stars of every career level, added up.</summary>
    public static int StarsEarned() => Levels().Sum(l => Level.GetLevelStars(l.Cat, l.Map, l.Level));

    /// <summary>
    /// Yields zero-based triples lazily, with the upper bounds excluded. Each caller makes its own
    /// full pass.
    /// </summary>
    private static IEnumerable<(int Cat, int Map, int Level)> Levels()
    {
        for (int c = 0; c < MainMenu.VehicleCategories; c++)
            for (int m = 0; m < MapCards.Last; m++)
                for (int l = 0; l < LevelStrip.Levels; l++)
                    yield return (c, m, l);
    }
}
