using Kestrova.Engine;
using Kestrova.Engine.Hosting;

namespace Kestrova.Benchmarks;

/// <summary>Headless cost of a frame: empty, and with many objects that each have one updating component.</summary>
public sealed class EngineFrameBenchmark : IBenchmark
{
    public string Name => "engine-frame";
    public string Description => "headless frame cost: empty, and 10,000 objects with one component each";

    private sealed class Spinner : Component
    {
        public float angle;
        protected override void OnUpdate() => angle += Time.Delta;
    }

    public void Run(string[] args)
    {
        int objects = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 10_000;
        var platform = new HeadlessPlatform();
        using var engine = new GameEngine(platform);
        engine.Clock.PhysicsStep = 0.035f;
        Measure.Median("empty frame", () => engine.RunFrame(platform.NextFrame()), 200, 2000);
        for (int i = 0; i < objects; i++) new GameObject("o" + i).AddComponent<Spinner>();
        // Enough warm-up frames for the tiered compiler to settle on optimised code, as it does in a real session.
        Measure.Median($"{objects} objects, one component each", () => engine.RunFrame(platform.NextFrame()), 3000, 500);
    }
}
