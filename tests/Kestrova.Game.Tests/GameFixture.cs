using Kestrova.Engine;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Storage;
using Kestrova.Engine.UI.Localisation;
using Kestrova.Game.Profile;
using Kestrova.Game.Scenes;

namespace Kestrova.Game.Tests;

/// <summary>A headless engine with the game's scenes, a fresh in-memory profile and default session globals.</summary>
public sealed class GameFixture : IDisposable
{
    public GameFixture(float frameSeconds = 0.02f)
    {
        Settings.Store = new MemorySettingsStore();
        Level.ResetSessionGlobals();
        Platform = new HeadlessPlatform(() => frameSeconds);
        Engine = new GameEngine(Platform);
        Engine.Clock.PhysicsStep = frameSeconds;
        Engine.Lifecycle.RethrowExceptions = true;
        GameServices.Install(Engine);
        Engine.Clock.PhysicsStep = frameSeconds;
        GameScenes.Register(Engine);
    }

    public HeadlessPlatform Platform { get; }
    public GameEngine Engine { get; }

    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++) Engine.RunFrame(Platform.NextFrame());
    }

    /// <summary>Runs frames until a condition holds; fails after a limit.</summary>
    public int FramesUntil(Func<bool> condition, int limit = 1000)
    {
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return i;
            Frames();
        }
        throw new Xunit.Sdk.XunitException($"condition not met within {limit} frames");
    }

    public void Dispose()
    {
        Engine.Dispose();
        Log.Reset();
        Localization.Reset();
        SystemInfo.MemoryMegabytesOverride = null;
        SystemInfo.LanguageOverride = null;
    }
}
