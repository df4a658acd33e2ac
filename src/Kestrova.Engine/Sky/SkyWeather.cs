namespace Kestrova.Engine.Sky;

/// <summary>The weather control of a sky: clear, fog or storm.</summary>
public sealed class SkyWeather : Component
{
    private SkyWeatherKind kind;

    /// <summary>The sky it controls; when null, the sky on the same object, else the current sky.</summary>
    public Sky? Sky { get; set; }

    /// <summary>The weather shown; setting it changes the sky at once.</summary>
    public SkyWeatherKind Kind
    {
        get => Target?.Weather ?? kind;
        set
        {
            kind = value;
            if (Target is { } sky) sky.Weather = value;
        }
    }

    private Sky? Target => Sky ?? (GameObject != null ? GameObject.GetComponent<Sky>() : null) ?? Sky.Current;

    protected internal override void OnStart()
    {
        if (Target is { } sky) sky.Weather = kind;
    }
}
