using Kestrova.Engine;
using Kestrova.Game.Session;

namespace Kestrova.Game.Scenes;

/// <summary>Registers the game's scenes with the engine.</summary>
public static class GameScenes
{
    /// <summary>The scene the engine opens first.</summary>
    public const string Startup = "Startup";

    /// <summary>Registers every scene builder and the text resources they read.</summary>
    public static void Register(GameEngine engine)
    {
        engine.Scenes.Register(Startup, StartupScene.Build);
        engine.Scenes.Register(Intro.MainMenuScene, MainMenuScene.Build);
        engine.Scenes.Register(LoadGameplay.SceneName, LoadingScene.Build);
        engine.Scenes.Register(LoadGameplay.GameplayScene, GameplayScene.Build);
        TestTrackScene.Register(engine);
        SkidMarkTemplate.Register(engine);
    }
}
