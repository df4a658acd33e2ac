/*
 * Drives the sky component through hours, clouds and weather and checks the sun, lights, ambient
 * colour and dome that result. Each test first opens an EngineFixture, then gets a sky from
 * MakeSky, which applies it once. Values such as SunElevation and SampleColor are read straight
 * after a property changes, while lights, render settings and dome colours are read after a frame
 * has run. Luma and Blueness reduce colours to single numbers, so tests compare skies instead of
 * fixing exact shades.
 */
using System.Numerics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Tests.Core;
using SkyComponent = Kestrova.Engine.Sky.Sky;
using Kestrova.Engine.Sky;

namespace Kestrova.Engine.Tests.Sky;

public sealed class SkyTests
{
    /// <summary>
    /// Needs a live EngineFixture in the caller. Apply is called by hand so that the lights,
    /// settings and dome can be checked before any frame has run.
    /// </summary>
    private static SkyComponent MakeSky(float hour = 12f)
    {
        var sky = new GameObject("Sky").AddComponent<SkyComponent>();
        sky.Hour = hour;
        sky.Apply();
        return sky;
    }

    /// <summary>
    /// Both ends belong to the day: 7 and 19 are day, 6.99 and 19.01 are night.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(6.99f, false)]
    [InlineData(7f, true)]
    [InlineData(12f, true)]
    [InlineData(19f, true)]
    [InlineData(19.01f, false)]
    [InlineData(23.5f, false)]
    public void DayRunsFromSunriseToSunset(float hour, bool day)
    {
        using var f = new EngineFixture();
        var sky = MakeSky(hour);
        Assert.Equal(day, sky.IsDay);
        Assert.Equal(!day, sky.IsNight);
    }

    /// <summary>
    /// Hours wrap at 24, so 25 becomes 1, 24 becomes 0 and -1 becomes 23. NaN cannot be wrapped and
    /// is taken as 0.
    /// </summary>
    [Theory]
    [InlineData(25f, 1f)]
    [InlineData(24f, 0f)]
    [InlineData(-1f, 23f)]
    [InlineData(float.NaN, 0f)]
    public void HoursAreTakenRoundTheClock(float set, float expected)
    {
        using var f = new EngineFixture();
        Assert.Equal(expected, MakeSky(set).Hour, 4);
    }

    [Fact]
    public void TheSunClimbsToMiddayAndSinksBelowTheHorizonAtNight()
    {
        using var f = new EngineFixture();
        var sky = MakeSky();
        // ToArray runs the lambda at once and in order, each step setting the hour and reading the
        // elevation without a frame between them. 13 is the middle of the day from 7 to 19, so the
        // values must peak at index 2.
        var elevations = new[] { 7.5f, 10f, 13f, 16f, 18.5f, 23f, 3f }.Select(h => { sky.Hour = h; return sky.SunElevation; }).ToArray();
        Assert.True(elevations[0] > 0 && elevations[0] < elevations[1] && elevations[1] < elevations[2], "rising");
        Assert.True(elevations[2] > elevations[3] && elevations[3] > elevations[4] && elevations[4] > 0, "setting");
        Assert.True(elevations[5] < 0 && elevations[6] < 0, "below at night");
        sky.Hour = 13f;
        Assert.Equal(sky.Parameters.SunMaxElevation, sky.SunElevation, 2);
        Assert.True(sky.SunDirection.Y > 0.8f);
        sky.Hour = 9f;
        Assert.True(sky.SunDirection.X > 0, "the morning sun stands in the east (+X)");
    }

    [Fact]
    public void SunlightByDayMoonlightByNightAndTheSettingsFollow()
    {
        using var f = new EngineFixture();
        var sky = MakeSky(12f);
        var settings = RenderSettings.Current;
        Assert.True(sky.SunLight!.Intensity > 0.5f);
        Assert.Equal(0f, sky.MoonLight!.Intensity);
        // settings.Sun holds whichever light rules the sky, so the same slot must hold the
        // moonlight after dark.
        Assert.Same(sky.SunLight, settings.Sun);
        var noonAmbient = settings.AmbientColor;
        var sunTravel = sky.SunLight.Transform.Forward;
        // SunDirection points towards the sun while the light travels away from it, hence the
        // opposite sign.
        Assert.Equal(-sky.SunDirection.Y, sunTravel.Y, 3);

        sky.Hour = 1f;
        // The frame carries the new hour into the lights and the render settings.
        f.Frames(1);
        Assert.Equal(0f, sky.SunLight.Intensity);
        Assert.True(sky.MoonLight.Intensity > 0);
        Assert.Same(sky.MoonLight, settings.Sun);
        Assert.True(Luma(settings.AmbientColor) < Luma(noonAmbient) * 0.5f);
    }

    /// <summary>
    /// Each row is a sky before and a greyer sky after. The first two change only the clouds and
    /// the last two only the weather, so a failing row shows which of them lost its effect.
    /// </summary>
    public static TheoryData<CloudCover, SkyWeatherKind, CloudCover, SkyWeatherKind> GreyerSkies => new()
    {
        { CloudCover.Few, SkyWeatherKind.Clear, CloudCover.Scattered, SkyWeatherKind.Clear },
        { CloudCover.Scattered, SkyWeatherKind.Clear, CloudCover.Overcast, SkyWeatherKind.Clear },
        { CloudCover.Few, SkyWeatherKind.Clear, CloudCover.Few, SkyWeatherKind.Fog },
        { CloudCover.Overcast, SkyWeatherKind.Clear, CloudCover.Overcast, SkyWeatherKind.Storm },
    };

    [Theory]
    [MemberData(nameof(GreyerSkies))]
    public void CloudsFogAndStormsTakeTheBlueOutOfTheSky(CloudCover c1, SkyWeatherKind w1, CloudCover c2, SkyWeatherKind w2)
    {
        using var f = new EngineFixture();
        var sky = MakeSky(12f);
        sky.Clouds = c1; sky.Weather = w1;
        var before = sky.SampleColor(Vector3.UnitY);
        sky.Clouds = c2; sky.Weather = w2;
        var after = sky.SampleColor(Vector3.UnitY);
        Assert.True(Blueness(after) < Blueness(before), $"{before} then {after}");
        // Fog may grey the sky without darkening it, so only a storm has to be darker too.
        if (w2 == SkyWeatherKind.Storm) Assert.True(Luma(after) < Luma(before));
    }

    [Fact]
    public void TheSkyIsBrighterAtNoonThanAtMidnightAndBluerOverheadThanAtTheHorizon()
    {
        using var f = new EngineFixture();
        var sky = MakeSky(12f);
        var noon = sky.SampleColor();
        var zenith = sky.SampleColor(Vector3.UnitY);
        sky.Hour = 0;
        var midnight = sky.SampleColor();
        // Noon must be over three times as bright as midnight, which leaves room to tune the
        // colours.
        Assert.True(Luma(noon) > 3 * Luma(midnight));
        Assert.True(Blueness(zenith) > Blueness(noon));
    }

    [Fact]
    public void TheDomeIsColouredFromTheSkyAndRecolouredWhenTheHourChanges()
    {
        using var f = new EngineFixture();
        var sky = MakeSky(12f);
        var mesh = sky.Dome!.Mesh!;
        Assert.Equal(mesh.VertexCount, mesh.Colors.Count);
        // Finds the index of the highest vertex, which stands for the point overhead.
        var top = mesh.Positions.Select((p, i) => (p, i)).MaxBy(x => x.p.Y).i;
        // The vertex position itself serves as the view direction, so the dome and SampleColor
        // must agree exactly.
        Assert.Equal(sky.SampleColor(mesh.Positions[top]), mesh.Colors[top]);
        // The version is kept from before the change, because a higher one afterwards shows that
        // the mesh was written again.
        int version = mesh.Version;
        sky.Hour = 22;
        f.Frames(1);
        Assert.True(mesh.Version > version);
        Assert.True(Luma(mesh.Colors[top]) < 0.2f);
        // Fog or lighting on the dome would alter vertex colours that already hold the finished
        // sky.
        Assert.False(sky.Dome.SharedMaterial!.Fog);
        Assert.Equal(Shading.Unlit, sky.Dome.SharedMaterial.Shading);
    }

    [Fact]
    public void TheWeatherControlSetsItsSky()
    {
        using var f = new EngineFixture();
        var sky = MakeSky();
        var weather = sky.GameObject.AddComponent<SkyWeather>();
        weather.Kind = SkyWeatherKind.Fog;
        // The kind reaches the sky without a frame; the frame that follows must not reset it.
        Assert.Equal(SkyWeatherKind.Fog, sky.Weather);
        f.Frames(1);
        Assert.Equal(SkyWeatherKind.Fog, weather.Kind);
    }

    [Fact]
    public void TheCurrentSkyIsTheLastEnabled()
    {
        using var f = new EngineFixture();
        var a = MakeSky();
        var b = MakeSky();
        Assert.Same(b, SkyComponent.Current);
        // Disabling the current sky leaves none, even though the first one is still enabled: there
        // is no falling back to it.
        b.Enabled = false;
        Assert.Null(SkyComponent.Current);
        GC.KeepAlive(a);
    }

    /// <summary>
    /// The weights add up to 1, so a grey with all channels at 0.5 gives 0.5.
    /// </summary>
    private static float Luma(Color c) => 0.3f * c.Rf + 0.59f * c.Gf + 0.11f * c.Bf;

    /// <summary>
    /// Any grey gives 0, and (0.2, 0.4, 0.9) gives 0.9 - 0.3 = 0.6, so mixing grey into a blue sky
    /// lowers the result.
    /// </summary>
    private static float Blueness(Color c) => c.Bf - (c.Rf + c.Gf) / 2;
}
