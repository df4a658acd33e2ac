/*
 * Checks that particle positions depend on the seeds alone. Run builds a fresh engine, seeds it,
 * lets two equal emitters play and returns their positions, the first emitter's before the
 * second's. The tests then compare whole runs, or the two halves of one run.
 */
using System.Numerics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Tests.Core;

namespace Kestrova.Engine.Tests.Rendering;

public sealed class ParticleRepeatabilityTests
{
    /// <summary>Rain-like emitters run for a while on an engine seeded with <paramref name="engineSeed"/>; their particles' positions.</summary>
    private static Vector3[] Run(int engineSeed, int? emitterSeed = null)
    {
        using var f = new EngineFixture(frameSeconds: 0.05f);
        f.Engine.Random.Reseed(engineSeed);
        // ToArray creates the emitters now. Left lazy, the query would first run in the return
        // line, after the frames had passed.
        var emitters = Enumerable.Range(0, 2).Select(i =>
        {
            var ps = new GameObject("fx" + i).AddComponent<ParticleSystem>();
            ps.EmissionRate = 40;
            ps.Shape = EmitterShape.Box;
            ps.ShapeSize = new Vector3(10, 1, 10);
            ps.SpreadAngle = 40;
            if (emitterSeed is { } s) ps.Seed(s);
            return ps;
        }).ToArray();
        // Twenty frames of 0.05 s make one second, or 40 births per emitter.
        f.Frames(20);
        return emitters.SelectMany(e => e.Particles.ToArray().Select(p => p.Position)).ToArray();
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(1234567, 1234567, true)]
    [InlineData(1, 2, false)]
    [InlineData(0, int.MaxValue, false)]
    public void TheEngineSeedDecidesWhereTheParticlesAre(int seedA, int seedB, bool same)
    {
        var a = Run(seedA);
        var b = Run(seedB);
        // Two empty runs would count as equal and prove nothing.
        Assert.NotEmpty(a);
        if (same) Assert.Equal(a, b);
        else Assert.NotEqual(a, b);
    }

    [Fact]
    public void TwoEmittersOfOneEngineDoNotRepeatEachOther()
    {
        var positions = Run(5);
        // Halving fits because both emitters have the same rate and so hold equally many
        // particles.
        int half = positions.Length / 2;
        var first = positions.Take(half).Select(p => p.X).ToArray();
        var second = positions.Skip(half).Select(p => p.X).ToArray();
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void AnEmitterGivenItsOwnSeedIgnoresTheEngines()
    {
        Assert.Equal(Run(1, emitterSeed: 9), Run(2, emitterSeed: 9));
    }
}
