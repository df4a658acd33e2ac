/*
 * Checks how a drive gets its weather and how rain is shown and heard. Weather() takes type and
 * hour from the level, or from the static free-ride choices in Level, and passes them on to the
 * sky, the fog settings and the flags isRaining and isSnowing; the frame update then turns
 * isRaining into particles and sound. The first four tests call Weather() by hand on a bare
 * controller, so its inputs must be in place before the call. The last one runs whole drives on
 * shipped levels.
 */
using Kestrova.Engine;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Sky;
using Kestrova.Engine.Audio;
using Kestrova.Game.Profile;
using Kestrova.Game.Scenes;
using Kestrova.Game.Session;
using Kestrova.Game.Tests.Drive;

namespace Kestrova.Game.Tests.Session;

public sealed class WeatherTests
{
    private static MainGameplay Controller(WeatherType levelWeather, float hour)
    {
        var go = new GameObject("MainGameplay");
        // Stays inactive so that Weather() can be tried alone, without the set-up or the frame
        // update. The rain test activates the controller itself once its parts are attached.
        go.SetActive(false);
        var mg = go.AddComponent<MainGameplay>();
        mg.sky_script = new GameObject("Sky").AddComponent<Sky>();
        var level = new GameObject("level").AddComponent<MapLevel>();
        level.weather = levelWeather;
        level.hour = hour;
        mg.map_level = level;
        return mg;
    }

    /// <summary>
    /// Rain and snow give the sky the same overcast storm, so only the two flags tell them apart.
    /// </summary>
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
        // The level disagrees with the menu in both values, sunny against snowy and hour 12
        // against 1, so the results checked below can only come from the menu.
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
        // Both start values differ from what a fog level brings, so the change of distance and the
        // untouched switch can both be seen. Switching fog on here would undo ApplyDeviceGraphics,
        // which turns it off for device class 0.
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
        // The rain is kept 10 above the vehicle: a car at (5, 1, 7) puts it at (5, 11, 7).
        mg.tempVehicle.Transform.Position = new System.Numerics.Vector3(5, 1, 7);
        mg.fx_rain = new GameObject("rain");
        // Hidden and with a rate of 0 at first, so that the active object and the rate of 250 must
        // come from the frame update.
        mg.fx_rain.SetActive(false);
        mg.rain_system = mg.fx_rain.AddComponent<ParticleSystem>();
        mg.rain_system.EmissionRate = 0;
        mg.rain_sound = WeatherEffects.RainSound();
        // Set by hand, since go otherwise turns true only after a full set-up, and the rain is
        // expected to be updated in the very first frame.
        mg.go = true;
        mg.GameObject.SetActive(true);
        f.Frames(1);
        Assert.True(mg.fx_rain.ActiveSelf);
        Assert.Equal(250f, mg.rain_system.EmissionRate);
        Assert.Equal(new System.Numerics.Vector3(5, 11, 7), mg.fx_rain.Transform.Position);
        Assert.Equal((true, MainGameplay.RainVolume), (mg.rain_sound.IsPlaying, mg.rain_sound.Volume));

        // The first dry frame sets the rate to 0 and silences the sound, and only the second hides
        // the object. Code that relies on fx_rain being inactive has to allow for that extra
        // frame.
        mg.isRaining = false;
        f.Frames(1);
        Assert.Equal(0f, mg.rain_system.EmissionRate);
        Assert.Equal((false, 0f), (mg.rain_sound.IsPlaying, mg.rain_sound.Volume));
        Assert.True(mg.fx_rain.ActiveSelf);
        f.Frames(1);
        Assert.False(mg.fx_rain.ActiveSelf);
    }

    /// <summary>Drives on the shipped levels: which are wet, and the free ride's choice of weather and hour.</summary>
    public static TheoryData<string, string, WeatherType, int, bool> RainyAndDryDrives => new()
    {
        { "career:0:2", "car:0", WeatherType.Sunny, 12, true },        // a rainy car level
        { "career:0:2", "bus:0", WeatherType.Sunny, 12, true },        // the rainy level of the big vehicles
        { "freeride:0", "car:0", WeatherType.Rainy, 1, true },         // rain chosen for a night free ride
        { "career:0:1", "car:0", WeatherType.Rainy, 12, false },       // a dry level: the free-ride choice does not count
        { "career:0:5", "car:0", WeatherType.Sunny, 12, false },       // snow falls silently
        { "career:0:4", "car:0", WeatherType.Sunny, 12, false },       // fog
        { "freeride:0", "car:0", WeatherType.Snowy, 12, false },
    };

    [Theory]
    [MemberData(nameof(RainyAndDryDrives))]
    public void A_rainy_drive_plays_the_rain_sound_and_a_dry_one_keeps_it_silent(string drive, string vehicle, WeatherType freeRideWeather, int freeRideHour, bool rains)
    {
        // The choices are made in beforeLoad because the drive reads them while it sets up its
        // weather; afterwards they would come too late. The career rows get them as well, to show
        // that they have no effect there.
        using var f = new DriveFixture(drive, vehicle, beforeLoad: _ =>
        {
            Level.freeride_weather = freeRideWeather;
            Level.freeride_day_night_time = freeRideHour;
        });
        // Gives the frame update time to start or silence the sound before its state is read.
        f.Seconds(1f);
        var sound = f.Main.rain_sound!;
        Assert.Equal(rains, f.Main.isRaining);
        Assert.True(sound.Loop);
        Assert.Equal(0f, sound.SpatialBlend);
        Assert.Equal((rains, rains ? MainGameplay.RainVolume : 0f), (sound.IsPlaying, sound.Volume));
        // What reaches the sound device: one voice of the rain clip, playing, in a wet drive only.
        var backend = (NullAudioBackend)AudioSystem.For(f.Engine).Backend;
        // Looks past the sound object to the voices of the backend. Comparing the clip by
        // reference keeps other sounds of the drive from being taken for rain.
        Assert.Equal(rains, backend.Voices.Any(v => ReferenceEquals(v.Clip, sound.Clip) && v.IsPlaying));
    }
}
