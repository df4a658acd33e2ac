using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.Sky;

/// <summary>
/// The sky of a scene: the hour of day with the sun and the moon, the cloud cover and the weather;
/// it lights the scene (sun and moon lights, ambient light, fog colour) and colours a dome around
/// the camera. Its colour can be sampled in any direction.
/// </summary>
public sealed class Sky : Component
{
    private const int DomeRings = 10, DomeSegments = 20;

    private float hour = 12f;
    private CloudCover clouds = CloudCover.Few;
    private SkyWeatherKind weather = SkyWeatherKind.Clear;
    private SkyParameters parameters = new();
    private bool domeDirty = true;
    private Mesh? domeMesh;

    private sealed class Holder { public Sky? Sky; }

    private static readonly EngineLocal<Holder> LastEnabled = new(() => new Holder());

    /// <summary>The sky that was enabled last in the current engine, or null.</summary>
    public static Sky? Current
    {
        get => LastEnabled.Value.Sky;
        private set => LastEnabled.Value.Sky = value;
    }

    /// <summary>Hour of day, 0 to 24 (set values are taken modulo 24).</summary>
    public float Hour
    {
        get => hour;
        set { hour = SkyClock.Wrap(value); domeDirty = true; }
    }

    public CloudCover Clouds
    {
        get => clouds;
        set { clouds = value; domeDirty = true; }
    }

    public SkyWeatherKind Weather
    {
        get => weather;
        set { weather = value; domeDirty = true; }
    }

    public SkyParameters Parameters
    {
        get => parameters;
        set { parameters = value ?? new SkyParameters(); domeDirty = true; }
    }

    /// <summary>True from sunrise to sunset, both included.</summary>
    public bool IsDay => hour >= parameters.SunriseHour && hour <= parameters.SunsetHour;

    /// <summary>True while it is not day.</summary>
    public bool IsNight => !IsDay;

    /// <summary>Sets the look's lights and fog colour in the scene's render settings.</summary>
    public bool DrivesRenderSettings { get; set; } = true;

    /// <summary>The directional light of the sun (made as a child when the sky starts, unless set).</summary>
    public Light? SunLight { get; set; }

    /// <summary>The directional light of the moon.</summary>
    public Light? MoonLight { get; set; }

    /// <summary>The dome around the camera; the game scales it to its view distance and moves it with the player.</summary>
    public MeshRenderer? Dome { get; private set; }

    /// <summary>The bright disc of the sun or the moon on the dome.</summary>
    public Glow? Disc { get; private set; }

    /// <summary>Degrees of the sun above the horizon (negative below).</summary>
    public float SunElevation => Elevation(true);

    /// <summary>Unit vector from the ground towards the sun.</summary>
    public Vector3 SunDirection => Direction(Azimuth(true), Elevation(true));

    /// <summary>Unit vector from the ground towards the moon.</summary>
    public Vector3 MoonDirection => Direction(Azimuth(false), Elevation(false));

    /// <summary>Light from the sky on every surface at this hour, weather and cloud cover.</summary>
    public Color AmbientColor => Dim(parameters.Ambient.Evaluate(hour), 0.5f);

    /// <summary>The sky's colour a little above the horizon, where a mirror or a fog sees it.</summary>
    public Color SampleColor() => SampleColor(Direction(Azimuth(true) + 90, 8));

    /// <summary>The sky's colour in a direction.</summary>
    public Color SampleColor(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-12f) direction = Vector3.UnitY;
        direction = Vector3.Normalize(direction);
        float up = Math.Clamp(direction.Y, -1f, 1f);
        var horizon = parameters.Horizon.Evaluate(hour);
        var zenith = parameters.Zenith.Evaluate(hour);
        var c = up >= 0 ? horizon.Lerp(zenith, MathF.Sqrt(up)) : horizon.Lerp(Color.Black, MathF.Min(1f, -up * 2f) * 0.5f);
        // The sun's glare, seen through few clouds only.
        float clear = 1f - parameters.CloudAmount(clouds);
        if (IsDay && clear > 0 && weather != SkyWeatherKind.Fog)
        {
            float glare = MathF.Pow(MathF.Max(0, Vector3.Dot(direction, SunDirection)), 24f) * 0.6f * clear;
            c = c.Lerp(parameters.SunColor.Evaluate(hour), glare);
        }
        return Dim(c, 1f);
    }

    /// <summary>Loads a parameter text; on an error the old parameters stay and the error goes to the log.</summary>
    public bool LoadParameters(string text, string source = "sky parameters")
    {
        try
        {
            Parameters = SkyParameters.Parse(text, source);
            return true;
        }
        catch (SkyParameterException e)
        {
            Log.Write(e.Message);
            return false;
        }
    }

    /// <summary>Brings lights, render settings and the dome up to date now (otherwise done after every frame's updates).</summary>
    public void Apply()
    {
        var sun = SunLight;
        var moon = MoonLight;
        float dim = 1f - CloudDim() * 0.7f - (weather == SkyWeatherKind.Storm ? parameters.StormDarkening : 0f);
        dim = MathF.Max(0.05f, dim);
        if (sun != null)
        {
            sun.Type = LightType.Directional;
            sun.Transform.Rotation = MathUtil.LookRotation(-SunDirection, Vector3.UnitY);
            // The sun fades in over its first degrees above the horizon.
            float rise = Math.Clamp(SunElevation / 8f, 0f, 1f);
            sun.Color = parameters.SunColor.Evaluate(hour);
            sun.Intensity = parameters.SunIntensity * rise * dim;
        }
        if (moon != null)
        {
            moon.Type = LightType.Directional;
            moon.Transform.Rotation = MathUtil.LookRotation(-MoonDirection, Vector3.UnitY);
            moon.Color = new Color(170, 190, 255);
            moon.Intensity = IsNight ? parameters.MoonIntensity * dim : 0f;
        }
        if (DrivesRenderSettings)
        {
            var settings = RenderWorld.Of(GameObject.Engine).Settings;
            settings.AmbientColor = AmbientColor;
            settings.FogColor = SampleColor();
            settings.Sun = IsDay ? sun : moon;
        }
        if (Dome != null)
        {
            if (domeDirty) ColourDome();
            var scale = Dome.Transform.LossyScale.X;
            if (Disc != null)
            {
                var toward = IsDay ? SunDirection : MoonDirection;
                Disc.Transform.Position = Dome.Transform.Position + toward * (scale * 0.92f);
                Disc.Size = scale * (IsDay ? 0.1f : 0.05f);
                Disc.Color = IsDay ? parameters.SunColor.Evaluate(hour) : new Color(220, 228, 255);
                Disc.Intensity = (toward.Y > -0.02f ? 1f : 0f) * (1f - parameters.CloudAmount(clouds)) * (weather == SkyWeatherKind.Clear ? 1f : 0.2f);
            }
        }
    }

    protected internal override void OnCreated()
    {
        SunLight ??= MakeLight("Sun");
        MoonLight ??= MakeLight("Moon");
        var domeObj = new GameObject("SkyDome", Transform);
        domeMesh = new MeshBuilder("sky dome").Sphere(Vector3.Zero, 1f, DomeRings, DomeSegments, inward: true).Build();
        Dome = domeObj.AddComponent<MeshRenderer>();
        Dome.Mesh = domeMesh;
        Dome.SharedMaterial = new Material("sky", Color.White, Shading.Unlit) { Fog = false, Queue = 1 };
        var discObj = new GameObject("SkyDisc", Transform);
        Disc = discObj.AddComponent<Glow>();
    }

    protected internal override void OnEnabled()
    {
        Current = this;
        Apply();
    }

    protected internal override void OnDisabled()
    {
        if (Current == this) Current = null;
    }

    protected internal override void OnLateUpdate() => Apply();

    private Light MakeLight(string name)
    {
        var go = new GameObject(name, Transform);
        var l = go.AddComponent<Light>();
        l.Type = LightType.Directional;
        return l;
    }

    private void ColourDome()
    {
        domeDirty = false;
        if (domeMesh == null) return;
        domeMesh.Colors.Clear();
        foreach (var p in domeMesh.Positions) domeMesh.Colors.Add(SampleColor(p));
        domeMesh.MarkChanged();
    }

    private float CloudDim() => parameters.CloudAmount(clouds);

    /// <summary>A colour as clouds, fog and storm change it.</summary>
    private Color Dim(Color c, float cloudShare)
    {
        float cloud = CloudDim() * cloudShare;
        if (cloud > 0)
        {
            // Clouds are as bright as the daylight behind them.
            float light = Luma(parameters.Horizon.Evaluate(hour));
            var grey = parameters.CloudColor;
            c = c.Lerp(new Color((byte)(grey.R * light), (byte)(grey.G * light), (byte)(grey.B * light)), cloud);
        }
        if (weather == SkyWeatherKind.Fog)
        {
            byte l = (byte)(Luma(c) * 255);
            c = c.Lerp(new Color(l, l, l), parameters.FogWhiteout);
        }
        if (weather == SkyWeatherKind.Storm) c = c.Lerp(Color.Black, parameters.StormDarkening);
        return c;
    }

    private static float Luma(Color c) => 0.3f * c.Rf + 0.59f * c.Gf + 0.11f * c.Bf;

    /// <summary>How far through the day (sunrise 0, sunset 1) or through the night (sunset 0, sunrise 1) the hour is.</summary>
    private float Fraction(bool day)
    {
        float rise = parameters.SunriseHour, set = parameters.SunsetHour;
        if (day) return Math.Clamp((hour - rise) / (set - rise), 0f, 1f);
        float sinceSet = hour >= set ? hour - set : hour + 24f - set;
        return Math.Clamp(sinceSet / (24f - (set - rise)), 0f, 1f);
    }

    /// <summary>
    /// The sun arcs over the sky by day and under the horizon by night; the moon does the opposite,
    /// lower. Both rise at the same heading and set opposite it.
    /// </summary>
    private float Elevation(bool sun)
    {
        bool up = sun == IsDay;
        float max = parameters.SunMaxElevation * (sun ? 1f : 0.7f);
        float arc = MathF.Sin(MathF.PI * Fraction(IsDay));
        return up ? max * arc : -0.5f * max * arc;
    }

    private float Azimuth(bool sun)
    {
        float rise = parameters.SunriseAzimuth;
        float t = Fraction(IsDay);
        bool up = sun == IsDay;
        // Up: from the rising heading across to the setting one; down: the rest of the way round.
        return up ? rise + t * (360f - 2f * rise) : 360f - rise + t * 2f * rise;
    }

    private static Vector3 Direction(float azimuth, float elevation)
    {
        float a = azimuth * MathUtil.Deg2Rad, e = elevation * MathUtil.Deg2Rad;
        return Vector3.Normalize(new Vector3(MathF.Sin(a) * MathF.Cos(e), MathF.Sin(e), MathF.Cos(a) * MathF.Cos(e)));
    }
}
