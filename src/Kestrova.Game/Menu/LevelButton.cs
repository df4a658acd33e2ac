using Kestrova.Engine;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;

namespace Kestrova.Game.Menu;

/// <summary>
/// One career level in the menu's level lists: locked, playable or won with its best stars for the vehicle
/// category in use, and a click that chooses it for the next drive.
/// </summary>
public sealed class LevelButton : Component, IClickHandler
{
    /// <summary>The background of the chosen button, and of the others.</summary>
    public static readonly Color SelectedColour = Color.FromFloats(0.573f, 0.443f, 0.357f);
    public static readonly Color UnselectedColour = Color.FromFloats(0.094f, 0.094f, 0.094f);

    // Set in the scene.
    public UiWidget? bg;
    public GameObject? locked;
    public GameObject? check;
    public GameObject? star_off_0, star_off_1, star_off_2;
    public GameObject? star_on_0, star_on_1, star_on_2;
    public int map_id;
    public int level_id;
    public MainMenu? mainMenu;
    public AudioSource? sound_canplay;
    public AudioSource? sound_locked;

    /// <summary>The level may be chosen.</summary>
    public bool can_play;

    protected override void OnStart() => Refresh();

    /// <summary>Shows the level's state and best stars for the current vehicle category.</summary>
    public void Refresh()
    {
        int cat = Level.GetCategory();
        var off = new[] { star_off_0, star_off_1, star_off_2 };
        var on = new[] { star_on_0, star_on_1, star_on_2 };
        switch (Level.GetLevelInfo(cat, map_id, level_id))
        {
            case MainGameplay.LevelLocked:
                locked?.SetActive(true);
                check?.SetActive(false);
                can_play = false;
                foreach (var s in off.Concat(on)) s?.SetActive(false);
                break;
            case MainGameplay.LevelPlayable:
                locked?.SetActive(false);
                check?.SetActive(false);
                can_play = true;
                foreach (var s in off) s?.SetActive(true);
                foreach (var s in on) s?.SetActive(false);
                break;
            case MainGameplay.LevelCompleted:
                locked?.SetActive(false);
                check?.SetActive(true);
                can_play = true;
                int stars = Level.GetLevelStars(cat, map_id, level_id);
                // A won level without a recorded star keeps whatever the button showed.
                if (stars is < 1 or > 3) break;
                for (int i = 0; i < 3; i++)
                {
                    on[i]?.SetActive(i < stars);
                    off[i]?.SetActive(i >= stars);
                }
                break;
        }
    }

    /// <summary>Chooses the level when it is playable; a locked one only answers with its sound.</summary>
    public void OnClick()
    {
        if (!can_play)
        {
            sound_locked?.Play();
            return;
        }
        Level.map_level = level_id;
        sound_canplay?.Play();
        if (mainMenu?.val_selected_level is { } label) label.Text = SelectedLevelText(level_id);
        mainMenu?.UnselectLevelButtons();
        if (bg != null) bg.Color = SelectedColour;
    }

    /// <summary>Clears the highlight.</summary>
    public void Unselect()
    {
        if (bg != null) bg.Color = UnselectedColour;
    }

    /// <summary>The chosen level as the menu names it: the word for a level and its number from 1.</summary>
    public static string SelectedLevelText(int levelId) =>
        Engine.UI.Localisation.Localization.Get("level") + " " + (levelId + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
