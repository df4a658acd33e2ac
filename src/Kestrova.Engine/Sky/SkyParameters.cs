using System.Globalization;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.Sky;

/// <summary>A sky parameter text that could not be read; the message names the line and what is wrong.</summary>
public sealed class SkyParameterException(string message) : FormatException(message);

/// <summary>
/// Everything that sets the look of a sky: the sun's day, its brightness, the colours of the sky and
/// the light over the hours, and how clouds and weather dim them. Read from text lines
/// "key = value"; colours by hour as "hour:RRGGBB" pairs; "#" starts a comment.
/// </summary>
public sealed class SkyParameters
{
    /// <summary>Hour the sun rises; from then until sunset it is day.</summary>
    public float SunriseHour { get; init; } = 7f;

    /// <summary>Hour the sun sets.</summary>
    public float SunsetHour { get; init; } = 19f;

    /// <summary>Height of the sun at midday, in degrees above the horizon.</summary>
    public float SunMaxElevation { get; init; } = 62f;

    /// <summary>Compass heading the sun rises from, in degrees (90 = east, towards +X).</summary>
    public float SunriseAzimuth { get; init; } = 100f;

    public float SunIntensity { get; init; } = 1.05f;

    public float MoonIntensity { get; init; } = 0.14f;

    public ColorGradient Zenith { get; init; } = Gradient("0:060A18 5:0E1630 6.5:3C4E7A 8:3F79C8 12:3A78D0 17:4A7CC4 19:5A5A8A 20:161C3A 24:060A18");

    public ColorGradient Horizon { get; init; } = Gradient("0:0E1426 5:1C2440 6.5:E7A070 8:A8C8EC 12:B4D4F2 17:B8CCE6 19:F0A070 20:2A2E50 24:0E1426");

    public ColorGradient SunColor { get; init; } = Gradient("0:8C9CFF 6.5:FFB070 8:FFE8C8 12:FFF6E6 17:FFE8C8 19:FF9A60 20:8C9CFF 24:8C9CFF");

    public ColorGradient Ambient { get; init; } = Gradient("0:161A2C 5:1A2034 6.5:6A6070 8:8A94A6 12:9AA4B6 17:8E96A8 19:6E5C66 20:202438 24:161A2C");

    /// <summary>How far clouds pull the sky towards grey and dim the sun: few, scattered, overcast.</summary>
    public float CloudsFew { get; init; }
    public float CloudsScattered { get; init; } = 0.2f;
    public float CloudsOvercast { get; init; } = 0.6f;

    /// <summary>Share of the sky that fog turns to its grey.</summary>
    public float FogWhiteout { get; init; } = 0.6f;

    /// <summary>Share of the light a storm takes away.</summary>
    public float StormDarkening { get; init; } = 0.35f;

    /// <summary>Grey of a clouded day sky.</summary>
    public Color CloudColor { get; init; } = new(150, 156, 166);

    /// <summary>The darkening for a cloud cover.</summary>
    public float CloudAmount(CloudCover cover) => cover switch
    {
        CloudCover.Scattered => CloudsScattered,
        CloudCover.Overcast => CloudsOvercast,
        _ => CloudsFew,
    };

    /// <summary>Reads a parameter text; keys not given keep their defaults.</summary>
    public static SkyParameters Parse(string text, string source = "sky parameters")
    {
        var p = new SkyParameters();
        var values = new Dictionary<string, (int Line, string Value)>(StringComparer.Ordinal);
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            int eq = line.IndexOf('=');
            if (eq <= 0) throw new SkyParameterException($"{source}, line {i + 1}: expected 'key = value'");
            var key = line[..eq].Trim();
            if (!Readers.ContainsKey(key)) throw new SkyParameterException($"{source}, line {i + 1}: unknown key '{key}'");
            if (values.ContainsKey(key)) throw new SkyParameterException($"{source}, line {i + 1}: '{key}' is given twice");
            values[key] = (i + 1, line[(eq + 1)..].Trim());
        }
        foreach (var (key, (lineNo, value)) in values)
        {
            try { p = Readers[key](p, value); }
            catch (FormatException e) { throw new SkyParameterException($"{source}, line {lineNo}: {key}: {e.Message}"); }
            catch (ArgumentException e) { throw new SkyParameterException($"{source}, line {lineNo}: {key}: {e.Message}"); }
        }
        if (p.SunsetHour <= p.SunriseHour) throw new SkyParameterException($"{source}: sunset must come after sunrise");
        return p;
    }

    private static readonly Dictionary<string, Func<SkyParameters, string, SkyParameters>> Readers = new(StringComparer.Ordinal)
    {
        ["sunrise"] = (p, v) => new SkyParameters(p) { SunriseHour = Hour(v) },
        ["sunset"] = (p, v) => new SkyParameters(p) { SunsetHour = Hour(v) },
        ["sun_elevation"] = (p, v) => new SkyParameters(p) { SunMaxElevation = Range(v, 1, 90) },
        ["sun_azimuth"] = (p, v) => new SkyParameters(p) { SunriseAzimuth = Range(v, 0, 360) },
        ["sun_intensity"] = (p, v) => new SkyParameters(p) { SunIntensity = Range(v, 0, 10) },
        ["moon_intensity"] = (p, v) => new SkyParameters(p) { MoonIntensity = Range(v, 0, 10) },
        ["zenith"] = (p, v) => new SkyParameters(p) { Zenith = Gradient(v) },
        ["horizon"] = (p, v) => new SkyParameters(p) { Horizon = Gradient(v) },
        ["sun_color"] = (p, v) => new SkyParameters(p) { SunColor = Gradient(v) },
        ["ambient"] = (p, v) => new SkyParameters(p) { Ambient = Gradient(v) },
        ["clouds.few"] = (p, v) => new SkyParameters(p) { CloudsFew = Range(v, 0, 1) },
        ["clouds.scattered"] = (p, v) => new SkyParameters(p) { CloudsScattered = Range(v, 0, 1) },
        ["clouds.overcast"] = (p, v) => new SkyParameters(p) { CloudsOvercast = Range(v, 0, 1) },
        ["fog_whiteout"] = (p, v) => new SkyParameters(p) { FogWhiteout = Range(v, 0, 1) },
        ["storm_darkening"] = (p, v) => new SkyParameters(p) { StormDarkening = Range(v, 0, 1) },
        ["cloud_color"] = (p, v) => new SkyParameters(p) { CloudColor = Hex(v) },
    };

    public SkyParameters() { }

    private SkyParameters(SkyParameters o)
    {
        SunriseHour = o.SunriseHour; SunsetHour = o.SunsetHour; SunMaxElevation = o.SunMaxElevation; SunriseAzimuth = o.SunriseAzimuth;
        SunIntensity = o.SunIntensity; MoonIntensity = o.MoonIntensity;
        Zenith = o.Zenith; Horizon = o.Horizon; SunColor = o.SunColor; Ambient = o.Ambient;
        CloudsFew = o.CloudsFew; CloudsScattered = o.CloudsScattered; CloudsOvercast = o.CloudsOvercast;
        FogWhiteout = o.FogWhiteout; StormDarkening = o.StormDarkening; CloudColor = o.CloudColor;
    }

    private static float Number(string v) =>
        float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)
            ? f : throw new FormatException($"'{v}' is not a number");

    private static float Range(string v, float min, float max)
    {
        float f = Number(v);
        return f >= min && f <= max ? f : throw new FormatException($"{f.ToString(CultureInfo.InvariantCulture)} is outside {min}..{max}");
    }

    private static float Hour(string v) => Range(v, 0, 24);

    private static Color Hex(string v) => Color.TryParseHex(v, out var c) ? c : throw new FormatException($"'{v}' is not a colour RRGGBB");

    private static ColorGradient Gradient(string v)
    {
        var keys = new List<(float, Color)>();
        foreach (var part in v.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = part.IndexOf(':');
            if (colon <= 0) throw new FormatException($"'{part}' is not 'hour:RRGGBB'");
            keys.Add((Hour(part[..colon]), Hex(part[(colon + 1)..])));
        }
        if (keys.Count == 0) throw new FormatException("no colours given");
        return new ColorGradient(keys);
    }
}
