using Kestrova.Engine;
using Kestrova.Game.Session;

namespace Kestrova.Game.Scenes;

/// <summary>The loading scene between the menu and a drive.</summary>
public static class LoadingScene
{
    public static void Build(Scene scene) => new GameObject("LoadGameplay").AddComponent<LoadGameplay>();
}
