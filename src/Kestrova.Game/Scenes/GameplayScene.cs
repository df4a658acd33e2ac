using Kestrova.Engine;
using Kestrova.Engine.Input;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;

namespace Kestrova.Game.Scenes;

/// <summary>The driving scene: the template loader and, for now, the way back to the menu.</summary>
public static class GameplayScene
{
    public static void Build(Scene scene)
    {
        new GameObject(MainLoader.ObjectName).AddComponent<MainLoader>();
        var hud = new GameObject("HUD");
        var title = hud.AddComponent<TitleText>();
        title.text = "GAMEPLAY";
        title.y = 220;
        title.size = 60;
        var back = new GameObject("btn_mainmenu", hud.Transform).AddComponent<ScreenButton>();
        back.label = "MAIN MENU";
        back.rect = new RectF(465, 400, 350, 90);
        back.key = Key.Escape;
        back.onClick = () =>
        {
            Level.loadGame = 0;
            GameEngine.Current.Scenes.LoadScene(LoadGameplay.SceneName);
        };
    }
}
