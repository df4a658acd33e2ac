using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.Sky;

/// <summary>Colours at hours of the day, blended linearly in between and round midnight.</summary>
public sealed class ColorGradient
{
    private readonly List<(float Hour, Color Color)> keys;

    /// <summary>A gradient through (hour, colour) keys; hours in 0..24, at least one key.</summary>
    public ColorGradient(IEnumerable<(float Hour, Color Color)> keys)
    {
        this.keys = keys.OrderBy(k => k.Hour).ToList();
        if (this.keys.Count == 0) throw new ArgumentException("a gradient needs at least one key", nameof(keys));
        foreach (var k in this.keys)
            if (k.Hour < 0 || k.Hour > 24) throw new ArgumentOutOfRangeException(nameof(keys), $"hour {k.Hour} is outside 0..24");
    }

    public IReadOnlyList<(float Hour, Color Color)> Keys => keys;

    /// <summary>The colour at an hour (taken modulo 24).</summary>
    public Color Evaluate(float hour)
    {
        hour = SkyClock.Wrap(hour);
        if (keys.Count == 1) return keys[0].Color;
        for (int i = 0; i < keys.Count; i++)
        {
            if (hour < keys[i].Hour)
            {
                var (h0, c0) = i == 0 ? (keys[^1].Hour - 24, keys[^1].Color) : keys[i - 1];
                var (h1, c1) = keys[i];
                return c0.Lerp(c1, h1 > h0 ? (hour - h0) / (h1 - h0) : 0);
            }
        }
        // Past the last key: towards the first key of the next day.
        var (la, lc) = keys[^1];
        var (fa, fc) = (keys[0].Hour + 24, keys[0].Color);
        return lc.Lerp(fc, fa > la ? (hour - la) / (fa - la) : 0);
    }
}

/// <summary>Hour arithmetic of the sky.</summary>
public static class SkyClock
{
    /// <summary>An hour brought into [0, 24).</summary>
    public static float Wrap(float hour)
    {
        if (float.IsNaN(hour) || float.IsInfinity(hour)) return 0;
        hour %= 24f;
        return hour < 0 ? hour + 24f : hour;
    }
}
