namespace Kestrova.Engine.Sky;

/// <summary>How much of the sky the clouds cover.</summary>
public enum CloudCover
{
    Few,
    Scattered,
    Overcast,
}

/// <summary>The kind of weather the sky shows.</summary>
public enum SkyWeatherKind
{
    Clear,
    Fog,
    Storm,
}
