using Kestrova.Engine;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Input;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Game.Menu;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using static Kestrova.Game.Scenes.Hud.HudKit;
using Kestrova.Game.Controls.Bindings;
using Kestrova.Game.Vehicles;

namespace Kestrova.Game.Scenes;

/// <summary>
/// The main menu: the title, a switch between the vehicle categories, map 0's career levels for that
/// category, the chosen level, and the buttons that start a career drive or a free ride.
/// </summary>
public static class MainMenuScene
{
    /// <summary>The career map the menu offers.</summary>
    public const int MenuMap = 0;

    private static readonly Color TabIdle = new(34, 44, 62, 230);

    public static void Build(Scene scene)
    {
        // Another game on the same profile may have saved results since this one last read it.
        Engine.Storage.Settings.Store.Refresh();
        MainMenu.UnlockFirstLevels();
        SaveProblemNotice.Add();
        var rootObject = new GameObject("MainMenu");
        var root = rootObject.Transform;
        var menu = rootObject.AddComponent<MainMenu>();
        Backdrop(root, "background", Anchor.Stretch, 0, 0, 0, 0, new Color(16, 22, 36), 0).Border = false;
        SceneWidgets.Title(root, "Title", "KESTROVA", 26, 64, Color.White, FontWeight.Bold);
        SceneWidgets.Title(root, "Subtitle", "DRIVING TEST", 110, 24, SceneWidgets.ButtonYellow, FontWeight.Regular);

        var canPlay = Sound(root, "sound_canplay", SoundEffects.Chime(0.08f, 880f, 1319f));
        var locked = Sound(root, "sound_locked", SoundEffects.Chime(0.12f, 196f));
        const float stripTop = 222;
        var cars = LevelStrip.Build(root, "levels_" + TemplatePaths.CareerWord(VehicleCareer.Cars), MenuMap, stripTop, menu, canPlay, locked);
        var big = LevelStrip.Build(root, "levels_" + TemplatePaths.CareerWord(VehicleCareer.BusesTrucks), MenuMap, stripTop, menu, canPlay, locked);
        // The menu keeps one list per map; buses and trucks share the second strip's levels.
        menu.map0_level_buttons = cars.Concat(big).ToArray();
        menu.val_selected_level = Label(root, "val_selected_level", Anchor.Top, 0, 500, 600, 44, "", 34, Color.White, FontWeight.Bold);

        var tabs = new UiButton[3];
        var words = new[] { Localization.Get("cars"), Localization.Get("buses"), Localization.Get("trucks") };
        void Choose(int category)
        {
            Level.SetCategory(category);
            // A vehicle index of another category may not exist in this one.
            if (Resources.LoadTemplate(MainGameplay.VehicleTemplatePath(category, Level.GetVehicle())) == null) Level.SetVehicle(0);
            cars[0].Transform.Parent!.GameObject.SetActive(category == 0);
            big[0].Transform.Parent!.GameObject.SetActive(category != 0);
            for (int i = 0; i < tabs.Length; i++)
            {
                tabs[i].Color = i == category ? SceneWidgets.ButtonYellow : TabIdle;
                tabs[i].ContentColor = i == category ? SceneWidgets.ButtonInk : Color.White;
            }
            menu.RefreshLevels();
            Select(menu, category == 0 ? cars : big, Level.map_level);
        }
        for (int i = 0; i < tabs.Length; i++)
        {
            int category = i;
            tabs[i] = SceneWidgets.Button(root, MenuEntries.CategoryTab(i), words[i], new RectF(350 + i * 200, 150, 180, 52), null, () => Choose(category));
            tabs[i].FontSize = 22;
        }

        var free = SceneWidgets.Button(root, "btn_freeride", Localization.Get("freeride"), new RectF(330, 572, 290, 92), null, () => Start(DriveKind.FreeRide, 0));
        free.Color = TabIdle;
        free.ContentColor = Color.White;
        var drive = SceneWidgets.Button(root, "btn_drive", Localization.Get("drive"), new RectF(660, 572, 290, 92), GameActions.Confirm, () =>
        {
            var levels = Level.GetCategory() == 0 ? cars : big;
            int chosen = Math.Clamp(Level.map_level, 0, levels.Length - 1);
            if (levels[chosen].can_play) Start(DriveKind.Career, chosen);
        });
        drive.Icon = UiIcon.Play;

        Choose(Math.Clamp(Level.GetCategory(), 0, 2));
        // Why the last drive could not start, under the buttons that started it.
        if (DriveCannotStart.TakeMenuNotice() is { } notice)
            Label(root, "txt_notice", Anchor.Top, 0, 672, 1100, 40, Localization.Get("cannot_start") + " " + notice, 20, new Color(255, 120, 100), FontWeight.Regular);
        MenuEntries.Add(rootObject, menu);
        QuitPrompt(root);
    }

    /// <summary>The prompt the back key opens: quit the game, or stay on the menu.</summary>
    private static void QuitPrompt(Transform root)
    {
        var quit = root.GameObject.AddComponent<QuitOnEscapeOrBack>();
        var shade = Backdrop(root, "Panel_Quit", Anchor.Stretch, 0, 0, 0, 0, new Color(0, 0, 0, 170), 0);
        shade.Border = false;
        shade.Shadow = false;
        shade.BlocksInput = true;
        shade.SortOrder = 90;
        var card = Backdrop(shade.Transform, "card", Anchor.Center, 0, 0, 620, 260, new Color(18, 26, 42, 248), 26).Transform;
        Label(card, "title", Anchor.Top, 0, 34, 560, 50, Localization.Get("quit_question"), 38, Color.White, FontWeight.Bold);
        var stay = SceneWidgets.Button(card, "btn_stay", Localization.Get("quit_stay"), new RectF(50, 140, 240, 80), null, quit.Close);
        stay.Color = TabIdle;
        stay.ContentColor = Color.White;
        var leave = SceneWidgets.Button(card, "btn_quit", Localization.Get("quit_leave"), new RectF(330, 140, 240, 80), null, quit.Quit);
        Navigable(shade.GameObject, 0, stay, leave);
        quit.prompt = shade.GameObject;
        shade.GameObject.SetActive(false);
    }

    /// <summary>Highlights the chosen level when it can be played, else the first level.</summary>
    private static void Select(MainMenu menu, LevelButton[] levels, int wanted)
    {
        menu.UnselectLevelButtons();
        int cat = Level.GetCategory();
        int level = wanted >= 0 && wanted < levels.Length && Level.GetLevelInfo(cat, MenuMap, wanted) != MainGameplay.LevelLocked ? wanted : 0;
        Level.map_level = level;
        if (levels[level].bg is { } bg) bg.Color = LevelButton.SelectedColour;
        if (menu.val_selected_level != null) menu.val_selected_level.Text = LevelButton.SelectedLevelText(level);
    }

    private static void Start(DriveKind kind, int level)
    {
        DriveLaunch.Apply(new DriveTarget(kind, MenuMap, level), null);
        GameEngine.Current.Scenes.LoadScene(LoadGameplay.SceneName);
    }

    private static AudioSource Sound(Transform parent, string name, AudioClip clip)
    {
        var s = new GameObject(name, parent).AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }
}
