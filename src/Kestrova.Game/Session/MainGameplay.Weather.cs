using Kestrova.Engine;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Sky;
using Kestrova.Game.Profile;

namespace Kestrova.Game.Session;

/// <summary>The drive's hour and weather: the sky, the fog, and rain or snow kept around the vehicle.</summary>
public partial class MainGameplay
{
    /// <summary>Emission rate of falling rain or snow while it lasts.</summary>
    public const float PrecipitationRate = 250f;

    /// <summary>Height above the vehicle at which rain and snow are emitted.</summary>
    public const float PrecipitationHeight = 10f;

    /// <summary>Volume of the rain sound while it rains.</summary>
    public const float RainVolume = 0.75f;

    /// <summary>Fog of a foggy level: where it starts and how thick it gets.</summary>
    public const float FogStart = 80f, FogDensity = 0.008f;

    /// <summary>The sky, fog and precipitation of each weather, by its number.</summary>
    public static readonly IReadOnlyList<(CloudCover Clouds, SkyWeatherKind Sky, bool Fog, bool Rain, bool Snow)> WeatherRows = new[]
    {
        (CloudCover.Few, SkyWeatherKind.Clear, false, false, false),
        (CloudCover.Scattered, SkyWeatherKind.Fog, true, false, false),
        (CloudCover.Overcast, SkyWeatherKind.Storm, false, true, false),
        (CloudCover.Overcast, SkyWeatherKind.Storm, false, false, true),
    };

    public int weather;
    public bool isRaining;
    public bool isSnowing;
    public GameObject? fx_rain;
    public ParticleSystem? rain_system;
    public GameObject? fx_snow;
    public ParticleSystem? snow_system;
    public AudioSource? rain_sound;

    /// <summary>Applies the level's (or the free ride's) hour and weather to the sky, the fog and the precipitation.</summary>
    public void Weather()
    {
        if (map_level == null) return;
        if (Level.freeride == 1)
        {
            map_level.hour = Level.freeride_day_night_time;
            map_level.weather = Level.freeride_weather;
        }
        if (sky_script != null) sky_script.Hour = map_level.hour;
        int w = (int)map_level.weather;
        if (w >= 0 && w < WeatherRows.Count) weather = w;
        var row = WeatherRows[weather];
        if (sky_script != null)
        {
            sky_script.Clouds = row.Clouds;
            sky_script.Weather = row.Sky;
        }
        if (row.Fog)
        {
            var settings = RenderWorld.Of(GameObject.Engine).Settings;
            settings.FogStartDistance = FogStart;
            settings.FogDensity = FogDensity;
        }
        isRaining = row.Rain;
        isSnowing = row.Snow;
        Log.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"weather {(WeatherType)weather} at hour {map_level.hour}"));
        vehicle?.Raining(row.Rain || row.Snow);
    }

    /// <summary>Keeps rain and snow falling around the vehicle while they last and lets them stop when they end.</summary>
    private void UpdatePrecipitation()
    {
        var above = tempVehicle != null ? tempVehicle.Transform.Position + new System.Numerics.Vector3(0, PrecipitationHeight, 0) : (System.Numerics.Vector3?)null;
        if (isRaining)
        {
            fx_rain?.SetActive(true);
            if (rain_system != null && rain_system.EmissionRate < PrecipitationRate)
            {
                rain_system.EmissionRate = PrecipitationRate;
                if (rain_sound != null)
                {
                    rain_sound.Volume = RainVolume;
                    if (!rain_sound.IsPlaying) rain_sound.Play();
                }
            }
            if (fx_rain != null && above != null) fx_rain.Transform.Position = above.Value;
        }
        else if (rain_system != null && rain_system.EmissionRate > 0)
        {
            rain_system.EmissionRate = 0;
            if (rain_sound != null)
            {
                rain_sound.Volume = 0;
                // A silent loop would still hold a voice for the rest of the drive.
                rain_sound.Stop();
            }
        }
        else if (fx_rain != null && fx_rain.ActiveSelf)
        {
            fx_rain.SetActive(false);
        }

        if (isSnowing)
        {
            fx_snow?.SetActive(true);
            if (snow_system != null && snow_system.EmissionRate < PrecipitationRate) snow_system.EmissionRate = PrecipitationRate;
            if (fx_snow != null && above != null) fx_snow.Transform.Position = above.Value;
        }
        else
        {
            if (snow_system != null && snow_system.EmissionRate > 0) snow_system.EmissionRate = 0;
            if (fx_snow != null && fx_snow.ActiveSelf) fx_snow.SetActive(false);
        }
    }
}
