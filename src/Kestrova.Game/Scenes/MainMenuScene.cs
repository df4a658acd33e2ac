using Kestrova.Engine;
using Kestrova.Engine.Input;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;

namespace Kestrova.Game.Scenes;

/// <summary>The main menu: the title and a button that starts a drive through the loading scene.</summary>
public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
        var root = new GameObject("MainMenu").Transform;
        SceneWidgets.Title(root, "Title", "KESTROVA", 170, 96, Color.White, FontWeight.Bold);
        SceneWidgets.Title(root, "Subtitle", "DRIVING TEST", 285, 30, SceneWidgets.ButtonYellow, FontWeight.Regular);
        SceneWidgets.Button(root, "btn_drive", "DRIVE", new RectF(490, 420, 300, 90), KeyBindings.Confirm, () =>
        {
            Level.loadGame = 1;
            GameEngine.Current.Scenes.LoadScene(LoadGameplay.SceneName);
        });
    }
}
