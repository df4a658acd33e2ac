using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Sky;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;

namespace Kestrova.Game.Tests.Session;

public sealed class WeatherTests
{
    private static MainGameplay Controller(WeatherType levelWeather, float hour)
    {
        var go = new GameObject("MainGameplay");
        go.SetActive(false);
        var mg = go.AddComponent<MainGameplay>();
        mg.sky_script = new GameObject("Sky").AddComponent<Sky>();
        var level = new GameObject("level").AddComponent<MapLevel>();
        level.weather = levelWeather;
        level.hour = hour;
        mg.map_level = level;
        return mg;
    }

    [Theory]
    [InlineData(WeatherType.Sunny, 0, CloudCover.Few, SkyWeatherKind.Clear, false, false)]
    [InlineData(WeatherType.Foggy, 1, CloudCover.Scattered, SkyWeatherKind.Fog, false, false)]
    [InlineData(WeatherType.Rainy, 2, CloudCover.Overcast, SkyWeatherKind.Storm, true, false)]
    [InlineData(WeatherType.Snowy, 3, CloudCover.Overcast, SkyWeatherKind.Storm, false, true)]
    [InlineData((WeatherType)9, 0, CloudCover.Few, SkyWeatherKind.Clear, false, false)]   // unknown: the weather in force stays
    public void CareerWeatherFollowsTheLevel(WeatherType levelWeather, int expected, CloudCover clouds, SkyWeatherKind sky, bool rain, bool snow)
    {
        using var f = new GameFixture();
        var mg = Controller(levelWeather, 15.5f);
        mg.Weather();
        Assert.Equal(expected, mg.weather);
        Assert.Equal(15.5f, mg.sky_script!.Hour);
        Assert.Equal((clouds, sky), (mg.sky_script.Clouds, mg.sky_script.Weather));
        Assert.Equal((rain, snow), (mg.isRaining, mg.isSnowing));
    }

    [Fact]
    public void FreeRideTakesTheMenuChoiceOverTheLevel()
    {
        using var f = new GameFixture();
        Level.freeride = 1;
        Level.freeride_day_night_time = 1;
        Level.freeride_weather = WeatherType.Snowy;
        var mg = Controller(WeatherType.Sunny, 12);
        mg.Weather();
        Assert.Equal(1f, mg.sky_script!.Hour);
        Assert.Equal((CloudCover.Overcast, SkyWeatherKind.Storm), (mg.sky_script.Clouds, mg.sky_script.Weather));
        Assert.True(mg.isSnowing);
    }

    [Fact]
    public void FogSetsDistanceAndDensityButDoesNotSwitchFogOn()
    {
        using var f = new GameFixture();
        var settings = RenderWorld.Of(f.Engine).Settings;
        settings.Fog = false;
        settings.FogStartDistance = 10;
        var mg = Controller(WeatherType.Foggy, 12);
        mg.Weather();
        Assert.Equal((80f, 0.008f), (settings.FogStartDistance, settings.FogDensity));
        Assert.False(settings.Fog);
    }

    [Fact]
    public void RainFallsAboveTheVehicleAndTakesTwoFramesToStop()
    {
        using var f = new GameFixture();
        var mg = Controller(WeatherType.Rainy, 12);
        mg.Weather();
        mg.tempVehicle = new GameObject("car");
        mg.tempVehicle.Transform.Position = new System.Numerics.Vector3(5, 1, 7);
        mg.fx_rain = new GameObject("rain");
        mg.fx_rain.SetActive(false);
        mg.rain_system = mg.fx_rain.AddComponent<ParticleSystem>();
        mg.rain_system.EmissionRate = 0;
        mg.go = true;
        mg.GameObject.SetActive(true);
        f.Frames(1);
        Assert.True(mg.fx_rain.ActiveSelf);
        Assert.Equal(250f, mg.rain_system.EmissionRate);
        Assert.Equal(new System.Numerics.Vector3(5, 11, 7), mg.fx_rain.Transform.Position);

        mg.isRaining = false;
        f.Frames(1);
        Assert.Equal(0f, mg.rain_system.EmissionRate);
        Assert.True(mg.fx_rain.ActiveSelf);
        f.Frames(1);
        Assert.False(mg.fx_rain.ActiveSelf);
    }
}
