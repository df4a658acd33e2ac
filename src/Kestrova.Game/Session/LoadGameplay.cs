using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Profile;

namespace Kestrova.Game.Session;

/// <summary>
/// The loading scene: releases what the last scene held, then loads the Gameplay scene or the main
/// menu, as <see cref="Level.loadGame"/> says, and shows its progress meanwhile.
/// </summary>
public sealed class LoadGameplay : Component
{
    /// <summary>Name of the loading scene.</summary>
    public const string SceneName = "LoadGameplay";

    /// <summary>Name of the driving scene.</summary>
    public const string GameplayScene = "Scene/Gameplay";

    /// <summary>The pending scene load.</summary>
    public SceneLoadOperation? operation { get; private set; }

    protected override void OnStart()
    {
        GameObject.Engine.Resources.UnloadUnused();
        Level.showads = Level.loadGame != 1 ? 1 : 0;
        operation = GameObject.Engine.Scenes.LoadSceneAsync(Level.loadGame == 1 ? GameplayScene : Intro.MainMenuScene);
    }

    protected override void OnGui()
    {
        var p = GameObject.Engine.Platform;
        var g = p.Graphics2D;
        float s = p.ScreenHeight / 720f;
        var text = Scenes.ShownText.Of("LOADING");
        var m = g.MeasureText(text, 36 * s, FontWeight.Bold);
        g.DrawText(text, new Vector2((p.ScreenWidth - m.X) / 2, p.ScreenHeight / 2f - 50 * s), 36 * s, Color.White, FontWeight.Bold);
        var bar = new RectF(p.ScreenWidth / 2f - 200 * s, p.ScreenHeight / 2f + 10 * s, 400 * s, 12 * s);
        g.FillRect(bar, new Color(255, 255, 255, 40), 6 * s);
        float progress = operation == null ? 0 : Math.Clamp(operation.Progress / 0.9f, 0f, 1f);
        if (progress > 0) g.FillRect(bar with { Width = bar.Width * progress }, new Color(255, 196, 0), 6 * s);
    }
}
