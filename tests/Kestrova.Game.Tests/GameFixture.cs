using Kestrova.Engine;
using Kestrova.Engine.Hosting;
using Kestrova.Game.Tests.Drive;
using Kestrova.World;

namespace Kestrova.Game.Tests;

/// <summary>
/// A headless engine set up as the game ships (the one set-up, with the shipped content), with a fresh
/// in-memory profile and default session globals.
/// </summary>
public sealed class GameFixture : IDisposable
{
    /// <param name="frameSeconds">How long each frame lasts, and the physics step.</param>
    /// <param name="options">What the command line would ask of the run; the seed is 0 unless given.</param>
    /// <param name="assetsRoot">Another content folder than the shipped one.</param>
    public GameFixture(float frameSeconds = 0.02f, Kestrova.Game.Session.GameOptions? options = null, string? assetsRoot = null)
    {
        Platform = new HeadlessPlatform(() => frameSeconds);
        Engine = new GameEngine(Platform);
        Engine.Lifecycle.RethrowExceptions = true;
        // A fixed seed unless a test asks for another, so that every test drive repeats.
        options ??= new Kestrova.Game.Session.GameOptions();
        Content = GameSetup.Install(Engine, assetsRoot ?? ShippedAssets.Folder(), options with { Seed = options.Seed ?? 0 });
        Engine.Clock.PhysicsStep = frameSeconds;
    }

    public HeadlessPlatform Platform { get; }
    public GameEngine Engine { get; }

    /// <summary>What the shipped content's loading found.</summary>
    public WorldContent.Report Content { get; }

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

    public void Dispose() => Engine.Dispose();
}
