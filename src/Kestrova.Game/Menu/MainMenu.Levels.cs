using Kestrova.Engine.Storage;
using Kestrova.Engine.UI;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;

namespace Kestrova.Game.Menu;

/// <summary>The menu's career level lists: the buttons of each map and the label of the chosen level.</summary>
public partial class MainMenu
{
    /// <summary>Career maps whose first level is always open, and the vehicle categories they are kept for.</summary>
    public const int CareerMaps = 15, VehicleCategories = 3;

    /// <summary>The text of the chosen level (set in the scene).</summary>
    public UiLabel? val_selected_level;

    // The level buttons of maps 0 to 9 (set in the scene).
    public LevelButton[] map0_level_buttons = Array.Empty<LevelButton>();
    public LevelButton[] map1_level_buttons = Array.Empty<LevelButton>();
    public LevelButton[] map2_level_buttons = Array.Empty<LevelButton>();
    public LevelButton[] map3_level_buttons = Array.Empty<LevelButton>();
    public LevelButton[] map4_level_buttons = Array.Empty<LevelButton>();
    public LevelButton[] map5_level_buttons = Array.Empty<LevelButton>();
    public LevelButton[] map6_level_buttons = Array.Empty<LevelButton>();
    public LevelButton[] map7_level_buttons = Array.Empty<LevelButton>();
    public LevelButton[] map8_level_buttons = Array.Empty<LevelButton>();
    public LevelButton[] map9_level_buttons = Array.Empty<LevelButton>();

    /// <summary>The level buttons of a map (0 to 9); none for another number.</summary>
    public LevelButton[] LevelButtons(int map) => map switch
    {
        0 => map0_level_buttons, 1 => map1_level_buttons, 2 => map2_level_buttons, 3 => map3_level_buttons,
        4 => map4_level_buttons, 5 => map5_level_buttons, 6 => map6_level_buttons, 7 => map7_level_buttons,
        8 => map8_level_buttons, 9 => map9_level_buttons, _ => Array.Empty<LevelButton>(),
    };

    /// <summary>Sets the level buttons of a map (0 to 9); another number is ignored.</summary>
    public void SetLevelButtons(int map, LevelButton[] buttons)
    {
        switch (map)
        {
            case 0: map0_level_buttons = buttons; break;
            case 1: map1_level_buttons = buttons; break;
            case 2: map2_level_buttons = buttons; break;
            case 3: map3_level_buttons = buttons; break;
            case 4: map4_level_buttons = buttons; break;
            case 5: map5_level_buttons = buttons; break;
            case 6: map6_level_buttons = buttons; break;
            case 7: map7_level_buttons = buttons; break;
            case 8: map8_level_buttons = buttons; break;
            case 9: map9_level_buttons = buttons; break;
        }
    }

    private IEnumerable<LevelButton> AllLevelButtons =>
        new[] { map0_level_buttons, map1_level_buttons, map2_level_buttons, map3_level_buttons, map4_level_buttons,
                map5_level_buttons, map6_level_buttons, map7_level_buttons, map8_level_buttons, map9_level_buttons }
        .SelectMany(b => b);

    /// <summary>Redraws every level button of every map.</summary>
    public void RefreshLevels()
    {
        foreach (var b in AllLevelButtons) b.Refresh();
    }

    /// <summary>Clears the highlight of every level button.</summary>
    public void UnselectLevelButtons()
    {
        foreach (var b in AllLevelButtons) b.Unselect();
    }

    /// <summary>Opens the first level of every career map in every category, so that each map can be started.</summary>
    public static void UnlockFirstLevels()
    {
        // Raised, never set: a level another game on this profile completed meanwhile must stay completed.
        Settings.Store.Write(batch =>
        {
            for (int cat = 0; cat < VehicleCategories; cat++)
                for (int m = 0; m < CareerMaps; m++)
                    if (Level.GetLevelInfo(cat, m, 0) == MainGameplay.LevelLocked)
                        batch.MaxInt(ProfileKeys.LevelInfo(cat, m, 0), MainGameplay.LevelPlayable);
        });
    }
}
