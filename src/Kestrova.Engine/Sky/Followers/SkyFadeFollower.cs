namespace Kestrova.Engine.Sky;

/// <summary>
/// Fades the light, particle system or sound on its object in and out with a condition of the sky:
/// at start the source is on only while the condition holds; then a fade value moves towards 1 while
/// it holds and towards 0 otherwise, at 1 ÷ <see cref="FadeTime"/> per second, and the source's
/// strength is the fade times the strength it had at start.
/// </summary>
public abstract class SkyFadeFollower : Component
{
    private FadeTarget? target;
    private float baseValue;

    /// <summary>Seconds a full fade takes.</summary>
    public float FadeTime { get; set; } = 1f;

    /// <summary>The fade now, 0 to 1.</summary>
    public float Fade { get; private set; }

    /// <summary>The sky it follows; when null, the current sky.</summary>
    public Sky? Sky { get; set; }

    /// <summary>True while the source should be on.</summary>
    protected abstract bool Holds(Sky sky);

    protected internal override void OnStart()
    {
        target = FadeTarget.Find(GameObject);
        if (target == null) return;
        baseValue = target.Value;
        var sky = Sky ?? Sky.Current;
        // Without a sky the source stays as it was, fully faded in.
        Fade = sky == null || Holds(sky) ? 1f : 0f;
        if (sky != null) target.Value = Fade * baseValue;
    }

    protected internal override void OnUpdate()
    {
        var sky = Sky ?? Sky.Current;
        if (target == null || sky == null) return;
        float step = FadeTime > 0 ? Time.Delta / FadeTime : 1f;
        Fade = Math.Clamp(MathUtil.MoveTowards(Fade, Holds(sky) ? 1f : 0f, step), 0f, 1f);
        target.Value = Fade * baseValue;
    }
}

/// <summary>Keeps its source on by day (street-side birdsong, daylight fill).</summary>
public sealed class SkyDayFollower : SkyFadeFollower
{
    protected override bool Holds(Sky sky) => sky.IsDay;
}

/// <summary>Keeps its source on by night (lamps, crickets).</summary>
public sealed class SkyNightFollower : SkyFadeFollower
{
    protected override bool Holds(Sky sky) => sky.IsNight;
}

/// <summary>Keeps its source on while the sky shows one kind of weather (rain sound in a storm).</summary>
public sealed class SkyWeatherFollower : SkyFadeFollower
{
    public SkyWeatherKind Weather { get; set; } = SkyWeatherKind.Storm;

    protected override bool Holds(Sky sky) => sky.Weather == Weather;
}
