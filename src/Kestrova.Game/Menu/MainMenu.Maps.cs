using System.Globalization;
using Kestrova.Engine;
using Kestrova.Engine.UI;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Game.Profile;

namespace Kestrova.Game.Menu;

/// <summary>The career map cards and the way from a card to its level strip.</summary>
public partial class MainMenu
{
    /// <summary>One card per map, the last one no map; only the current map's card is on (set in the scene).</summary>
    public GameObject[] maps = Array.Empty<GameObject>();

    /// <summary>The level strips of the maps that have levels, by map; null for the others (set in the scene).</summary>
    public GameObject?[] map_levels = Array.Empty<GameObject?>();

    /// <summary>The name of the chosen map on the level panel (set in the scene).</summary>
    public UiLabel? val_map;

    /// <summary>Whether a resource path exists; the scene sets the content's own lookup.</summary>
    public Func<string, bool> exists = _ => false;

    /// <summary>Run after the current map card changed.</summary>
    public event Action? MapChanged;

    /// <summary>Run after the level panel opened on a map, to show its strip for the category chosen.</summary>
    public event Action<int>? LevelsShown;

    /// <summary>The next or previous map card, wrapping round at both ends.</summary>
    public void ChangeMap(bool direction_right) => ShowMap(MapCards.Step(Level.map, direction_right));

    /// <summary>Makes a map card the current one.</summary>
    public void ShowMap(int card)
    {
        card = Math.Clamp(card, 0, MapCards.Last);
        Level.map = card;
        for (int i = 0; i < maps.Length; i++) maps[i].SetActive(i == card);
        MapChanged?.Invoke();
    }

    /// <summary>True when the card is a map whose career levels exist for the vehicle category chosen.</summary>
    public bool CanSelect(int card) => MapCards.HasCareer(card, Level.GetCategory(), exists);

    /// <summary>The map button: map 0 at once, the others once the advertising place grants the "MapSelect" reward.</summary>
    public void MapSelect()
    {
        Log.Write("level map = " + Level.map.ToString(CultureInfo.InvariantCulture));
        if (Level.map == 0 || ads == null) SelectMap();
        else ads.RequestReward("MapSelect", SelectMap);
    }

    /// <summary>Opens the level panel of the current map; nothing for the last card or a map without levels.</summary>
    public void SelectMap()
    {
        int m = Level.map;
        if (m == MapCards.Last || !CanSelect(m)) return;
        for (int i = 0; i < map_levels.Length; i++) map_levels[i]?.SetActive(i == m);
        UnselectLevelButtons();
        if (val_selected_level != null) val_selected_level.Text = "";
        SetPanel(MenuPanelIndex.Level);
        SetMapLabel();
        Level.map_level = 0;
        LevelsShown?.Invoke(m);
    }

    /// <summary>Writes the chosen map's name into its label; a card without a name leaves the label as it is.</summary>
    public void SetMapLabel()
    {
        if (val_map != null && MapCards.Name(Level.map) is { } name) val_map.Text = name;
    }

    /// <summary>The level panel's start button: the chosen level, when it may be played.</summary>
    public void LevelStart()
    {
        if (Level.GetLevelInfo(Level.GetCategory(), Level.map, Level.map_level) == Session.MainGameplay.LevelLocked) return;
        // Levels are the career's: whatever mode led here, this drive is judged.
        Level.freeride = 0;
        Level.multiplayer = 0;
        StartGame();
    }

    /// <summary>The text a card shows under its name: playable, locked, or the promise of more maps.</summary>
    public string CardState(int card) => card == MapCards.Last ? Localization.Get("map_more") : CanSelect(card) ? Localization.Get("map_open") : Localization.Get("map_locked");
}
