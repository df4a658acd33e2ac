using Kestrova.Engine;
using Kestrova.Game.Profile;

namespace Kestrova.Game.Session;

/// <summary>Root of a level template: where the drive starts, its hour and weather, and how it is scored.</summary>
public sealed class MapLevel : Component
{
    /// <summary>The level is a driving exam.</summary>
    public bool exam;

    /// <summary>The vehicle's start position and rotation.</summary>
    public Transform? SpawnPoint;

    /// <summary>Hour of the day the drive takes place at.</summary>
    public float hour = 12f;

    /// <summary>Weather of the drive.</summary>
    public WeatherType weather = WeatherType.Sunny;

    /// <summary>Start places of the players of a multiplayer room.</summary>
    public Transform[] multiplayer_spawnpoints = Array.Empty<Transform>();

    public int xp_3_stars = 10000;
    public int xp_2_stars = 7500;
    public int xp_1_stars = 3000;
}
