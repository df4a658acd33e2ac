namespace Kestrova.Game.Profile;

/// <summary>The weather of a drive; the numbers are the ones level data and the free-ride choice store.</summary>
public enum WeatherType
{
    Sunny = 0,
    Foggy = 1,
    Rainy = 2,
    Snowy = 3,
}
