/*
 * Builds the garage card from which parts are bought and fitted. Build lays out one row per tuning
 * group, and Entry makes each button with its tick, padlock and price. The buttons are collected
 * in a list that the local function ShowState captures. ShowState repaints them from the chooser's
 * current vehicle and the player's level and ownership whenever the chooser raises ShowroomChanged
 * or CoinsChanged. A click only calls the chooser, so the card's look changes through those events
 * and not in the click handler.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Game.Controls;
using Kestrova.Game.Menu;
using Kestrova.Game.Profile;
using static Kestrova.Game.Scenes.MenuKit;

namespace Kestrova.Game.Scenes;

/// <summary>
/// The garage's card of fitted parts: a row per kind with a button per part showing its price, ticked when
/// fitted, brighter once owned and padlocked below its player level or on a vehicle not yet the player's.
/// </summary>
public static class GarageTuning
{
    /// <summary>The card's place in the garage's area.</summary>
    public static readonly RectF CardRect = new(30, 370, 280, 178);

    /// <summary>
    /// Rows start every 36 units and are 32 high, so row 3 runs from 512 to 544, inside the card's
    /// bottom edge at 548. Buttons start every 45 units, so part 2 runs from 226 to 268, while the
    /// card ends at 310.
    /// </summary>
    private const float RowTop = 404, RowStride = 36, ButtonWidth = 42, ButtonHeight = 32, ButtonGap = 3, ButtonsLeft = 136;

    private static readonly Color Owned = new(70, 96, 140), ForSale = new(40, 50, 70), Locked = new(28, 32, 42);

    /// <summary>
    /// A group listed in TuningCatalogue.Groups needs a key here, because Build and CaptionKey
    /// index the dictionary directly and a missing one throws.
    /// </summary>
    private static readonly Dictionary<TuningGroup, string> CaptionKeys = new()
    {
        [TuningGroup.BullBar] = "tuning_bullbar", [TuningGroup.Visor] = "tuning_visor",
        [TuningGroup.Pipes] = "tuning_pipes", [TuningGroup.Wheels] = "tuning_wheels",
    };

    /// <summary>The localisation key of a kind's caption.</summary>
    public static string CaptionKey(TuningGroup group) => CaptionKeys[group];

    /// <summary>Builds the card; the rows follow the vehicle on show and every purchase.</summary>
    public static void Build(Transform area, VehicleChooser chooser, Color cardColour)
    {
        Card(area, "card_tuning", CardRect, cardColour);
        Text(area, "caption_tuning", "tuning", new RectF(CardRect.X + 10, CardRect.Y + 6, CardRect.Width - 20, 24), 18, Color.White, FontWeight.Bold).MaxLines = 1;
        var entries = new List<(TuningPart Entry, UiButton Button, UiSprite Lock)>();
        for (int row = 0; row < TuningCatalogue.Groups.Count; row++)
        {
            var group = TuningCatalogue.Groups[row];
            float y = RowTop + row * RowStride;
            // The caption is 136 - 30 - 14 = 92 wide from x 40, which ends it 4 units before the
            // first button.
            Text(area, "caption_" + CaptionKeys[group], CaptionKeys[group], new RectF(CardRect.X + 10, y, ButtonsLeft - CardRect.X - 14, ButtonHeight), 14,
                Hud.HudKit.Dim, FontWeight.Bold, TextAlign.Left).MaxLines = 1;
            for (int part = 0; part < TuningCatalogue.Count(group); part++)
                entries.Add(Entry(area, chooser, group, part, new RectF(ButtonsLeft + part * (ButtonWidth + ButtonGap), y, ButtonWidth, ButtonHeight)));
        }
        void ShowState()
        {
            int v = chooser.currVehicle, c = chooser.currCategory;
            // An unusable vehicle closes the whole card, whatever the player's level or owned
            // parts.
            bool usable = VehicleChooser.IsUsable(v, c);
            foreach (var (entry, button, padlock) in entries)
            {
                var group = (TuningGroup)entry.group_id;
                bool open = usable && TuningCatalogue.Unlocked(group, entry.part_id, Level.GetLevel());
                bool owned = Level.OwnsTuningPart(group, entry.part_id, v, c);
                // Being closed outranks being owned: an owned part on an unusable vehicle shows
                // the Locked colour and cannot be pressed.
                button.Color = !open ? Locked : owned ? Owned : ForSale;
                button.IsInteractable = open;
                padlock.GameObject.SetActive(!open);
                // Compared apart from the lock, so a fitted part stays marked even while its
                // button is closed. The others in the group are deactivated, which clears the
                // previous choice.
                if (Level.GetTuningPart(group, v, c) == entry.part_id) entry.Activate();
                else entry.Deactivate();
            }
        }
        chooser.ShowroomChanged += ShowState;
        chooser.CoinsChanged += ShowState;
    }

    private static (TuningPart, UiButton, UiSprite) Entry(Transform area, VehicleChooser chooser, TuningGroup group, int part, RectF rect)
    {
        // The handler captures this call's own group and part. Written inside Build's loop it
        // would capture the shared loop variable, and the buttons would then all pass its final
        // value.
        var button = SceneWidgets.Button(area, $"tuning_{(int)group}_{part}", "", rect, null, () => chooser.ChooseTuningPart(group, part));
        button.Color = ForSale;
        var tick = new GameObject("checkbox_on", button.Transform).AddComponent<UiSprite>();
        tick.Icon = UiIcon.Check;
        tick.Color = SceneWidgets.ButtonYellow;
        tick.Anchor = Anchor.TopRight;
        tick.Size = new Vector2(14, 14);
        var padlock = new GameObject("locked", button.Transform).AddComponent<UiSprite>();
        padlock.Icon = UiIcon.Lock;
        padlock.Color = Hud.HudKit.Dim;
        padlock.Anchor = Anchor.TopLeft;
        padlock.Size = new Vector2(12, 12);
        // The price is a child of the area, not of the button, hence the full rect position.
        // Starting 8 units lower leaves room for the corner icons.
        var price = Label(area, $"price_tuning_{(int)group}_{part}", "", new RectF(rect.X, rect.Y + 8, rect.Width, rect.Height - 8), 12, Color.White, FontWeight.Bold);
        price.MaxLines = 1;
        // Each part number below the group's Count must have an offer, since reading Value of a
        // null offer throws.
        var entry = button.GameObject.AddComponent<TuningPart>();
        (entry.group_id, entry.part_id, entry.price) = ((int)group, part, TuningCatalogue.Offer(group, part)!.Value.Price);
        (entry.price_val, entry.checkbox_on) = (price, tick.GameObject);
        entry.Deactivate();
        return (entry, button, padlock);
    }
}
