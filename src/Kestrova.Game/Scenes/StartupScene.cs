using Kestrova.Engine;
using Kestrova.Game.Session;

namespace Kestrova.Game.Scenes;

/// <summary>The first scene: start-up steps and the intro, which hands over to the main menu.</summary>
public static class StartupScene
{
    public static void Build(Scene scene)
    {
        var root = new GameObject("StartUp");
        root.AddComponent<StartUp>();
        root.AddComponent<Intro>();
        if (GameOptions.Current.Script is { } script)
        {
            var player = new GameObject("ScriptedInput");
            player.AddComponent<ScriptedInput>().lines = script;
        }
    }
}
