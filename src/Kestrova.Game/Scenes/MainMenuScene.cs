using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;

namespace Kestrova.Game.Scenes;

/// <summary>The main menu: the title and a button that starts a drive through the loading scene.</summary>
public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
        var root = new GameObject("MainMenu");
        var title = root.AddComponent<TitleText>();
        title.text = "KESTROVA";
        title.y = 170;
        title.size = 96;
        var subtitle = new GameObject("Subtitle", root.Transform).AddComponent<TitleText>();
        subtitle.text = "DRIVING TEST";
        subtitle.y = 285;
        subtitle.size = 30;
        subtitle.color = new Color(255, 196, 0);
        subtitle.weight = FontWeight.Regular;
        var drive = new GameObject("btn_drive", root.Transform).AddComponent<ScreenButton>();
        drive.label = "DRIVE";
        drive.rect = new RectF(490, 420, 300, 90);
        drive.onClick = () =>
        {
            Level.loadGame = 1;
            GameEngine.Current.Scenes.LoadScene(LoadGameplay.SceneName);
        };
    }
}
