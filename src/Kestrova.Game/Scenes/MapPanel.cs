/*
 * Builds the career's map panel, with its cards stacked at one rectangle and created inactive, so
 * the menu reaches them through `menu.maps`. The arrows and the select button do no work here:
 * each sets one flag on its `MainMenu_Buttons`, and a click runs that component's `OnClick`. Lock
 * state and select button are worked out afresh by `Refresh`, on opening and on `MapChanged`,
 * while `MapNumberText` rewrites a card's number caption when it is enabled.
 */
using System.Globalization;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Game.Menu;
using static Kestrova.Game.Scenes.MenuKit;

namespace Kestrova.Game.Scenes;

/// <summary>The career's map panel: one card per map between two arrows, and the button that opens the card's levels.</summary>
public static class MapPanel
{
    /// <summary>Where a card stands on the panel's area.</summary>
    public static readonly RectF CardRect = new(420, 110, 440, 400);

    public static void Build(Transform root, MainMenu menu)
    {
        var (panel, area) = MenuHub.Panel(root, menu, MenuPanelIndex.Map, "map");
        Text(area, "title", "choose_map", new RectF(340, 20, 600, 60), 40, Color.White, FontWeight.Bold);
        MenuHub.Button(area, "map_prev", "", new RectF(320, 270, 72, 72), menu, f => f.map_prev = true);
        MenuHub.Button(area, "map_next", "", new RectF(888, 270, 72, 72), menu, f => f.map_next = true);
        // The names must match the two buttons above, since `Find` looks them up by name. Their
        // empty key gives them no caption, so the icon alone shows the direction.
        foreach (var name in new[] { "map_prev", "map_next" })
        {
            var arrow = area.Find(name)!.GameObject.GetComponent<UiButton>()!;
            arrow.Icon = name == "map_next" ? UiIcon.ArrowRight : UiIcon.ArrowLeft;
            MenuHub.Secondary(arrow);
        }

        var states = new List<(UiLabel Label, GameObject Lock, int Card)>();
        // The array shares its index with `MapCards`, `CardState` and `CanSelect`; captions add
        // one, so index 0 reads as map 1.
        menu.maps = new GameObject[MapCards.Count];
        for (int i = 0; i < MapCards.Count; i++)
        {
            var card = new GameObject("map_card_" + i.ToString(CultureInfo.InvariantCulture), area);
            card.AddComponent<UiPanel>().AsContainer();
            var t = card.Transform;
            Card(t, "face", CardRect, MenuHub.CardColour);
            // A map without a name gets neither number nor name, only its state text and lock.
            if (MapCards.Name(i) is { } name)
            {
                Label(t, "number", Localization.Get("map_number") + " " + (i + 1).ToString(CultureInfo.InvariantCulture),
                    new RectF(CardRect.X, 150, CardRect.Width, 34), 24, Hud.HudKit.Dim).GameObject.AddComponent<MapNumberText>().Card = i;
                Label(t, "val_name", name, new RectF(CardRect.X, 200, CardRect.Width, 80), 60, Color.White, FontWeight.Bold).MaxLines = 1;
            }
            var state = Label(t, "val_state", "", new RectF(CardRect.X + 20, 330, CardRect.Width - 40, 90), 24, SceneWidgets.ButtonYellow, FontWeight.Bold);
            state.MaxLines = 2;
            // Half the icon's 48 is taken off the card's middle: 420 + 220 - 24 = 616, so it spans
            // 616 to 664 around the area's centre at 640.
            var lockIcon = At<UiSprite>(t, "locked", new RectF(CardRect.X + CardRect.Width / 2 - 24, 430, 48, 48));
            lockIcon.Icon = UiIcon.Lock;
            lockIcon.Color = Hud.HudKit.Dim;
            states.Add((state, lockIcon.GameObject, i));
            menu.maps[i] = card;
            card.SetActive(false);
        }
        var select = MenuHub.Button(area, "map_select", "select", new RectF(495, 548, 290, 84), menu, f => f.map_select = true);
        select.Icon = UiIcon.Check;
        MenuHub.Back(area, menu);

        // A card tells whether it can be played for the vehicle chosen, which the garage has just set.
        void Refresh()
        {
            foreach (var (label, lockIcon, card) in states)
            {
                label.Text = menu.CardState(card);
                lockIcon.SetActive(!menu.CanSelect(card));
            }
            // The button follows `Level.map` as it stands at this moment, so the map must be
            // stored there before `MapChanged` is raised.
            select.GameObject.SetActive(menu.CanSelect(Kestrova.Game.Profile.Level.map));
        }
        panel.opened = Refresh;
        menu.MapChanged += Refresh;
    }
}

/// <summary>Keeps a map card's "MAP n" caption in the current language.</summary>
public sealed class MapNumberText : Component
{
    /// <summary>The card's index.</summary>
    public int Card;

    protected override void OnEnabled()
    {
        if (GetComponent<UiLabel>() is { } l)
            l.Text = Localization.Get("map_number") + " " + (Card + 1).ToString(CultureInfo.InvariantCulture);
    }
}
