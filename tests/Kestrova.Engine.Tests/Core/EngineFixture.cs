using Kestrova.Engine;
using Kestrova.Engine.Hosting;

namespace Kestrova.Engine.Tests.Core;

/// <summary>A headless engine whose frames last a fixed time; component exceptions fail the test.</summary>
public sealed class EngineFixture : IDisposable
{
    public EngineFixture(float frameSeconds = 0.02f, float physicsStep = 0.02f)
    {
        Platform = new HeadlessPlatform(() => frameSeconds);
        Engine = new GameEngine(Platform);
        Engine.Clock.PhysicsStep = physicsStep;
        Engine.Lifecycle.RethrowExceptions = true;
    }

    public HeadlessPlatform Platform { get; }
    public GameEngine Engine { get; }

    /// <summary>Runs frames, each of the fixture's length.</summary>
    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++) Engine.RunFrame(Platform.NextFrame());
    }

    public void Dispose()
    {
        Engine.Dispose();
        Log.Reset();
    }
}
