using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;

namespace Kestrova.Game.Tests.Drive;

/// <summary>A drive seeded as the command line seeds it repeats itself frame for frame; another seed changes its random bits.</summary>
public sealed class RepeatableDriveTests
{
    /// <summary>A rainy free ride driven off for two seconds: where the rain, the smoke and the vehicle are.</summary>
    private static (Vector3[] Particles, Vector3 Vehicle, string Log) Run(int seed)
    {
        using var d = new DriveFixture("freeride:0", beforeLoad: _ => Level.freeride_weather = WeatherType.Rainy, options: new GameOptions { Seed = seed });
        d.Tap(c => c.accelerate);   // the first press starts the engine
        d.UntilDriveTime(2.5f);
        d.Press(c => c.accelerate);
        d.Seconds(2f);
        var particles = RenderWorld.Of(d.Engine).EnabledParticleSystems.SelectMany(p => p.Particles.ToArray().Select(q => q.Position)).ToArray();
        return (particles, d.Main.tempVehicle!.Transform.Position, string.Join('\n', Log.Lines));
    }

    [Theory]
    [InlineData(5, 5, true)]
    [InlineData(5, 6, false)]
    public void TheSeedDecidesTheRandomBitsAndNothingElse(int seedA, int seedB, bool same)
    {
        var a = Run(seedA);
        var b = Run(seedB);
        Assert.True(a.Particles.Length > 100, $"{a.Particles.Length} particles");
        Assert.Equal(same, a.Particles.SequenceEqual(b.Particles));
        Assert.Equal(a.Vehicle, b.Vehicle);
        Assert.Contains($"seed {seedA}", a.Log);
    }
}
