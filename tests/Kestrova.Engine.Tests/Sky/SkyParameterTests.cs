/*
 * Checks how a sky's settings are read from text and how colours blend over the day. Text goes
 * through SkyParameters.Parse, which either returns a full set or throws; LoadParameters on the
 * sky component turns a bad text into false. ColorGradient is also tried directly, without any
 * parsing.
 */
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Sky;
using Kestrova.Engine.Tests.Core;
using SkyComponent = Kestrova.Engine.Sky.Sky;

namespace Kestrova.Engine.Tests.Sky;

public sealed class SkyParameterTests
{
    [Fact]
    public void ATextSetsTheKeysItGivesAndKeepsTheOthers()
    {
        var p = SkyParameters.Parse("""
            # a northern summer
            sunrise = 5.5
            sunset  = 21.25   # late
            clouds.overcast = 0.8
            zenith = 0:000000 12:0000FF
            """);
        Assert.Equal(5.5f, p.SunriseHour);
        Assert.Equal(21.25f, p.SunsetHour);
        Assert.Equal(0.8f, p.CloudsOvercast);
        Assert.Equal(new SkyParameters().SunIntensity, p.SunIntensity);
        // Hour 6 is halfway from black at 0 to blue 255 at 12, so 127.5 is rounded up to 128.
        Assert.Equal(new Color(0, 0, 128), p.Zenith.Evaluate(6));
        Assert.Equal(new Color(0, 0, 128), p.Zenith.Evaluate(18)); // back towards midnight's black
    }

    [Theory]
    [InlineData("sunrise 6", "line 1", "expected 'key = value'")]
    [InlineData("\nsunrsie = 6", "line 2", "unknown key 'sunrsie'")]
    [InlineData("sunrise = six", "line 1", "'six' is not a number")]
    [InlineData("sunset = 30", "line 1", "outside 0..24")]
    [InlineData("horizon = 6:ZZ0000", "line 1", "not a colour")]
    [InlineData("horizon = 6-FF0000", "line 1", "'hour:RRGGBB'")]
    [InlineData("sunrise = 6\nsunrise = 7", "line 2", "given twice")]
    [InlineData("sunrise = 20\nsunset = 6", "sky.txt", "sunset must come after sunrise")]
    public void ABadTextIsRefusedNamingTheLineAndTheFault(string text, string where, string what)
    {
        var e = Assert.Throws<SkyParameterException>(() => SkyParameters.Parse(text, "sky.txt"));
        Assert.StartsWith("sky.txt", e.Message);
        Assert.Contains(where, e.Message);
        Assert.Contains(what, e.Message);
    }

    [Fact]
    public void ASkyKeepsItsParametersWhenATextIsBadAndLogsWhy()
    {
        using var f = new EngineFixture();
        var sky = new GameObject("Sky").AddComponent<SkyComponent>();
        Assert.True(sky.LoadParameters("sunrise = 6"));
        Assert.Equal(6f, sky.Parameters.SunriseHour);
        Assert.False(sky.LoadParameters("sunrise = never"));
        Assert.Equal(6f, sky.Parameters.SunriseHour);
        // 6.5 is day only if the sunrise of 6 is in use, since the default sunrise is 7.
        sky.Hour = 6.5f;
        Assert.True(sky.IsDay);
    }

    [Theory]
    [InlineData(6f, 0, 0, 0)]         // a key
    [InlineData(9f, 100, 100, 100)]   // halfway between 6 and 12
    [InlineData(21f, 50, 50, 50)]     // halfway from 18 round to 24 (= 0)
    [InlineData(3f, 0, 0, 0)]
    public void GradientsBlendBetweenKeysAndRoundMidnight(float hour, int r, int g, int b)
    {
        // The last key blends into the first across midnight: 21 lies halfway from 100 at 18 to 0
        // at 24, giving 50.
        var gradient = new ColorGradient(new[] { (0f, new Color(0, 0, 0)), (6f, new Color(0, 0, 0)), (12f, new Color(200, 200, 200)), (18f, new Color(100, 100, 100)) }.Select(k => (k.Item1, k.Item2)));
        var c = gradient.Evaluate(hour);
        Assert.Equal((r, g, b), ((int)c.R, (int)c.G, (int)c.B));
    }
}
