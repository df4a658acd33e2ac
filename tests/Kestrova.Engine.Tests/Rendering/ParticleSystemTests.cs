/*
 * Checks how a ParticleSystem emits, moves and ages its particles. Emitter gives a common setup,
 * and each test then changes what it needs. Time passes in one of two ways: f.Frames runs whole
 * engine frames, which start the emitter by themselves, while Simulate advances one system by
 * hand. With Simulate, Play has to come first if the emission rate is to count, but Emit adds
 * particles directly.
 */
using System.Numerics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Tests.Core;

namespace Kestrova.Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// The long default life and the high cap keep deaths and limits out of the count, so it equals
    /// the number of births unless a test lowers either.
    /// </summary>
    private static ParticleSystem Emitter(float rate, float life = 100f)
    {
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.EmissionRate = rate;
        ps.MinLifetime = ps.MaxLifetime = life;
        ps.MaxParticles = 100000;
        return ps;
    }

    [Theory]
    [InlineData(250f, 1f, 250)]
    [InlineData(10f, 0.35f, 3)]
    [InlineData(0f, 5f, 0)]
    public void EmissionFollowsTheRateInGameTime(float rate, float seconds, int expected)
    {
        using var f = new EngineFixture(frameSeconds: 0.05f);
        var ps = Emitter(rate);
        // Rounding guards against a quotient just under a whole number, which a bare cast would
        // cut by a frame. At rate 250 a frame is worth 12.5 births, so the fraction must carry
        // over: dropping it would give 240. At rate 10, seven frames are worth 3.5, of which 3 are
        // born.
        f.Frames((int)MathF.Round(seconds / 0.05f)); // the emitter starts and emits in the first frame
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void ASlowFrameSpreadsItsBirthsOverTheFrameInsteadOfDroppingThemInOneSheet()
    {
        using var f = new EngineFixture();
        var ps = Emitter(100);
        ps.Direction = -Vector3.UnitY;
        ps.SpreadAngle = 0;
        ps.MinSpeed = ps.MaxSpeed = 10;
        ps.Play();
        ps.Simulate(0.5f);
        var heights = ps.Particles.ToArray().Select(p => p.Position.Y).ToArray();
        Assert.Equal(50, heights.Length);
        // Fifty births spread over half a second at 10 m/s: the oldest has fallen nearly 5 m and
        // the newest hardly at all. Birth all at one moment would put them at a single height.
        Assert.True(heights.Max() > -0.5f && heights.Min() < -4.5f, $"from {heights.Max()} down to {heights.Min()}");
    }

    [Fact]
    public void NothingMovesWhileTimeStands()
    {
        using var f = new EngineFixture(frameSeconds: 0.05f);
        var ps = Emitter(100);
        f.Frames(5);
        int count = ps.ParticleCount;
        // Frames still run, but their game time is zero. At normal speed these ten would add 50
        // particles.
        Time.Scale = 0;
        f.Frames(10);
        Assert.Equal(count, ps.ParticleCount);
    }

    [Fact]
    public void StoppingKeepsTheLiveParticlesUntilTheirLivesEnd()
    {
        using var f = new EngineFixture();
        var ps = Emitter(100, life: 1f);
        ps.Play();
        ps.Simulate(0.5f);
        ps.Stop();
        Assert.Equal(50, ps.ParticleCount);
        // Now 0.9 s after Play, so even the oldest is short of its one second. The next step takes
        // the youngest to 1.1 s.
        ps.Simulate(0.4f);
        Assert.Equal(50, ps.ParticleCount);
        ps.Simulate(0.7f); // the last ones were born at the end of the first half second
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
    }

    [Fact]
    public void TheCapHoldsBurstsAndRatesBack()
    {
        using var f = new EngineFixture();
        var ps = Emitter(1000);
        ps.MaxParticles = 64;
        ps.Play();
        // The burst alone goes past the cap and is cut to 64. The second that follows would add
        // 1000 more, but there is no room.
        ps.Emit(100);
        ps.Simulate(1f);
        Assert.Equal(64, ps.ParticleCount);
    }

    [Fact]
    public void RainFallsFromABoxAboveTheEmitterAndKeepsItsPlaceWhenTheEmitterMoves()
    {
        using var f = new EngineFixture();
        var ps = Emitter(0, life: 2f);
        ps.Transform.Position = new Vector3(100, 10, 50);
        ps.Shape = EmitterShape.Box;
        ps.ShapeSize = new Vector3(20, 1, 20);
        ps.Direction = -Vector3.UnitY;
        ps.SpreadAngle = 0;
        ps.MinSpeed = ps.MaxSpeed = 8;
        // Emit takes no time, so the particles are still where they were born: within half the box
        // size of the emitter, which gives 90 to 110 in X.
        ps.Emit(200);
        foreach (var p in ps.Particles)
        {
            Assert.InRange(p.Position.X, 90, 110);
            Assert.InRange(p.Position.Z, 40, 60);
            Assert.InRange(p.Position.Y, 9.5f, 10.5f);
            Assert.Equal(-8, p.Velocity.Y, 3);
        }
        var before = ps.Particles[0].Position;
        // Particles live in world space, so the move must not drag them along. Index 0 is still
        // the same drop, as nothing is born at rate 0 and none reaches its 2 s. In half a second
        // at 8 m/s it falls 4 m.
        ps.Transform.Position += new Vector3(30, 0, 0);
        ps.Simulate(0.5f);
        Assert.Equal(before.X, ps.Particles[0].Position.X, 3);
        Assert.Equal(before.Y - 4, ps.Particles[0].Position.Y, 3);
    }

    [Fact]
    public void GravityAndDragShapeTheFlight()
    {
        using var f = new EngineFixture();
        var ps = Emitter(0);
        ps.SpreadAngle = 0;
        ps.Direction = Vector3.UnitZ;
        ps.MinSpeed = ps.MaxSpeed = 10;
        ps.Gravity = new Vector3(0, -10, 0);
        ps.Emit(1);
        ps.Simulate(0.1f);
        // Gravity adds -10 * 0.1 = -1 to the speed, and the forward speed is untouched.
        Assert.Equal(-1, ps.Particles[0].Velocity.Y, 3);
        Assert.Equal(10, ps.Particles[0].Velocity.Z, 3);

        var smoke = Emitter(0);
        smoke.SpreadAngle = 0;
        smoke.MinSpeed = smoke.MaxSpeed = 10;
        smoke.Drag = 0.5f;
        smoke.Emit(1);
        smoke.Simulate(0.1f);
        // Drag takes 0.5 * 0.1 = 5 % off in this step, 10 to 9.5. Exponential decay would give
        // 9.512 and fail at three decimals.
        Assert.Equal(9.5f, smoke.Particles[0].Velocity.Length(), 3);
    }

    [Fact]
    public void SizeAndColourRunFromStartToEndOverALife()
    {
        using var f = new EngineFixture();
        var ps = Emitter(0);
        ps.StartSize = 0.2f;
        ps.EndSize = 1.0f;
        ps.StartColor = new Color(200, 200, 200, 255);
        ps.EndColor = new Color(100, 100, 100, 0);
        Assert.Equal(0.6f, ps.SizeAt(0.5f), 4);
        // The argument is the share of life used up. Halfway, alpha is 127.5 and must round to
        // 128, where cutting off would give 127.
        Assert.Equal(new Color(150, 150, 150, 128), ps.ColorAt(0.5f));
    }
}
