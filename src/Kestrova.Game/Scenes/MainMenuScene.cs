using Kestrova.Engine;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Game.Menu;
using Kestrova.Game.Session;
using static Kestrova.Game.Scenes.Hud.HudKit;

namespace Kestrova.Game.Scenes;

/// <summary>
/// The main menu, the game's hub: the main panel with the player's progress and the ways into every other
/// panel — garage, settings, the career's maps and levels, the free ride's choices, the figures and
/// achievements, the gifts, about, the rate prompt, cloud saves and the quit prompt.
/// </summary>
public static class MainMenuScene
{
    /// <summary>The career map the menu opens on.</summary>
    public const int MenuMap = 0;

    public static void Build(Scene scene)
    {
        // Another game on the same profile may have saved results since this one last read it.
        Engine.Storage.Settings.Store.Refresh();
        MainMenu.UnlockFirstLevels();
        SaveProblemNotice.Add();
        var rootObject = new GameObject("MainMenu");
        var root = rootObject.Transform;
        var menu = rootObject.AddComponent<MainMenu>();
        menu.ads = rootObject.AddComponent<AdEmpty>();
        menu.ach_wrapper = rootObject.AddComponent<AchievementsWrapper>();
        menu.exists = path => Resources.LoadTemplate(path) != null;
        var background = Backdrop(root, "background", Anchor.Stretch, 0, 0, 0, 0, new Color(16, 22, 36), 0);
        background.Border = false;
        background.BlocksInput = false;
        menu.background_texture = background;
        var backdrop = rootObject.AddComponent<MenuBackdrop>();
        backdrop.menu = menu;
        backdrop.shade = background;

        var canPlay = Sound(root, "sound_canplay", SoundEffects.Chime(0.08f, 880f, 1319f));
        var locked = Sound(root, "sound_locked", SoundEffects.Chime(0.12f, 196f));
        var main = MainPanel.Build(root, menu);
        // Why the last drive could not start, under the buttons that started it.
        if (DriveCannotStart.TakeMenuNotice() is { } notice)
            Label(main, "txt_notice", Anchor.Top, 0, 600, 1100, 40, Localization.Get("cannot_start") + " " + notice, 20, new Color(255, 120, 100), FontWeight.Regular);

        MapPanel.Build(root, menu);
        LevelPanel.Build(root, menu, canPlay, locked);
        FreeRidePanel.Build(root, menu);
        StatsPanel.Build(root, menu);
        GiftBoxPanel.Build(root, menu);
        SmallPanels.About(root, menu);
        SmallPanels.Rate(root, menu);
        SmallPanels.Cloud(root, menu);
        MenuEntries.Add(rootObject, main, menu);
        QuitPrompt(root, menu);
        Transition(root, menu);
    }

    /// <summary>The prompt the back key opens: quit the game, or stay on the menu.</summary>
    private static void QuitPrompt(Transform root, MainMenu menu)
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
        stay.Color = MenuKit.Idle;
        stay.ContentColor = Color.White;
        var leave = SceneWidgets.Button(card, "btn_quit", Localization.Get("quit_leave"), new RectF(330, 140, 240, 80), null, quit.Quit);
        Navigable(shade.GameObject, 0, stay, leave);
        quit.prompt = shade.GameObject;
        quit.ask_when = menu.BackKeyOnMain;
        quit.closed = menu.QuitPromptClosed;
        menu.quit_prompt = quit;
        shade.GameObject.SetActive(false);
    }

    /// <summary>The black the menu fades in from and out to, above everything and never in the way of a click.</summary>
    private static void Transition(Transform root, MainMenu menu)
    {
        var black = Backdrop(root, "transition", Anchor.Stretch, 0, 0, 0, 0, Color.Black, 0);
        black.Border = false;
        black.Shadow = false;
        black.BlocksInput = false;
        black.SortOrder = MainMenu.TransitionSortOrder;
        menu.transition = black;
    }

    private static AudioSource Sound(Transform parent, string name, AudioClip clip)
    {
        var s = new GameObject(name, parent).AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }
}
