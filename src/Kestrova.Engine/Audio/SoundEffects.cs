namespace Kestrova.Engine.Audio;

/// <summary>
/// Simple effects synthesised once into sample clips, so that the game needs no recordings: a two-tone
/// horn, a relay ticker, a beeper, chimes, an impact, a starter motor, an engine dying, a hiss and rain. Looping
/// effects are cut to a whole number of cycles, or cross-faded into their own start, so that the loop is seamless.
/// </summary>
public static class SoundEffects
{
    private const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>A looping two-tone horn (by default a major third, as on most cars).</summary>
    public static AudioClip Horn(float lowHz = 420f, float highHz = 525f, float level = 0.5f)
    {
        // A loop of 0.2 s holds a whole number of cycles of any tone on a 5 Hz grid.
        const float loop = 0.2f;
        float low = MathF.Round(lowHz * loop) / loop, high = MathF.Round(highHz * loop) / loop;
        var s = new float[(int)(Rate * loop)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            // Overdriven sines give the reedy buzz of a horn's diaphragm.
            double a = Math.Tanh(3 * Math.Sin(2 * Math.PI * low * t));
            double b = Math.Tanh(3 * Math.Sin(2 * Math.PI * high * t));
            s[i] = (float)(level * 0.5 * (a + b));
        }
        return AudioClip.FromSamples("horn", s);
    }

    /// <summary>A looping relay: one short click at each of the given times within a period of seconds.</summary>
    public static AudioClip Ticker(float periodSeconds, params float[] clickTimes)
    {
        if (periodSeconds <= 0) throw new ArgumentOutOfRangeException(nameof(periodSeconds));
        var s = new float[(int)(Rate * periodSeconds)];
        var noise = new Noise(0x5EED);
        foreach (float at in clickTimes)
        {
            if (at < 0 || at >= periodSeconds) throw new ArgumentOutOfRangeException(nameof(clickTimes), at, "A click must lie within the period.");
            int start = (int)(at * Rate);
            int length = (int)(0.012f * Rate);
            for (int i = 0; i < length; i++)
            {
                double t = (double)i / Rate;
                double env = Math.Exp(-t / 0.0025);
                double ring = Math.Sin(2 * Math.PI * 2400 * t) * 0.6 + Math.Sin(2 * Math.PI * 900 * t) * 0.4;
                s[(start + i) % s.Length] += (float)(0.6 * env * (0.6 * ring + 0.4 * noise.Next()));
            }
        }
        return AudioClip.FromSamples("ticker", Clamp(s));
    }

    /// <summary>A looping beeper: a tone for <paramref name="onSeconds"/> at the start of each period.</summary>
    public static AudioClip Beeper(float hz = 1000f, float onSeconds = 0.5f, float periodSeconds = 1f, float level = 0.5f)
    {
        if (onSeconds <= 0 || periodSeconds < onSeconds) throw new ArgumentOutOfRangeException(nameof(onSeconds));
        var s = new float[(int)(Rate * periodSeconds)];
        int on = (int)(Rate * onSeconds);
        for (int i = 0; i < on; i++)
        {
            double t = (double)i / Rate;
            s[i] = (float)(level * Edge(i, on) * Math.Sin(2 * Math.PI * hz * t));
        }
        return AudioClip.FromSamples("beeper", s);
    }

    /// <summary>A one-shot of bell-like notes, one after another, each ringing out over <paramref name="noteSeconds"/>.</summary>
    public static AudioClip Chime(float noteSeconds, params float[] notesHz)
    {
        if (notesHz.Length == 0) throw new ArgumentException("A chime needs a note.", nameof(notesHz));
        int note = (int)(Rate * noteSeconds);
        var s = new float[note * notesHz.Length];
        for (int n = 0; n < notesHz.Length; n++)
            for (int i = 0; i < note; i++)
            {
                double t = (double)i / Rate;
                double env = Math.Exp(-t * 6 / noteSeconds) * Edge(i, note);
                double tone = Math.Sin(2 * Math.PI * notesHz[n] * t) + 0.3 * Math.Sin(2 * Math.PI * 2 * notesHz[n] * t);
                s[n * note + i] = (float)(0.4 * env * tone);
            }
        return AudioClip.FromSamples("chime", s);
    }

    /// <summary>A one-shot crash: a low thump under a burst of crunching noise.</summary>
    public static AudioClip Impact(float seconds = 0.6f, int seed = 1)
    {
        var s = new float[(int)(Rate * seconds)];
        var noise = new Noise((uint)seed);
        double low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double n = noise.Next();
            low += (n - low) * 0.05;
            // Crunches: the noise comes in a few short bursts as panels give way.
            double crunch = 0.5 + 0.5 * Math.Sin(2 * Math.PI * 23 * t) * Math.Sin(2 * Math.PI * 7 * t);
            double thump = Math.Sin(2 * Math.PI * (55 + 40 * Math.Exp(-t * 20)) * t) * Math.Exp(-t * 9);
            double body = (0.55 * n * crunch + 1.5 * low) * Math.Exp(-t * 6 / seconds);
            // However short the crash, the thump has died away by its end.
            double fadeOut = Math.Min(1, (seconds - t) / (0.25 * seconds));
            s[i] = (float)((0.6 * thump + 0.5 * body) * fadeOut * Edge(i, s.Length));
        }
        return AudioClip.FromSamples("impact", Clamp(s));
    }

    /// <summary>A one-shot starter motor: a whine that speeds up, pulsing as each cylinder comes up on compression.</summary>
    public static AudioClip Starter(float seconds = 1.2f, int seed = 3)
    {
        var s = new float[(int)(Rate * seconds)];
        var noise = new Noise((uint)seed);
        double phase = 0, pulse = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double spin = Math.Min(1, t / (0.6 * seconds));
            phase += (140 + 90 * spin) / Rate;
            pulse += (6 + 5 * spin) / Rate;
            double whine = Math.Sin(2 * Math.PI * phase) + 0.4 * Math.Sin(4 * Math.PI * phase);
            double compression = 0.55 + 0.45 * Math.Cos(2 * Math.PI * pulse);
            double fadeOut = Math.Min(1, (seconds - t) / (0.15 * seconds));
            s[i] = (float)(0.3 * (whine + 0.3 * noise.Next()) * compression * fadeOut * Edge(i, s.Length));
        }
        return AudioClip.FromSamples("starter", Clamp(s));
    }

    /// <summary>A one-shot hiss of escaping air that fades over its length.</summary>
    public static AudioClip Hiss(float seconds = 1.2f, int seed = 2)
    {
        var s = new float[(int)(Rate * seconds)];
        var noise = new Noise((uint)seed);
        double a = 0, b = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double n = noise.Next();
            // The difference of two smoothings keeps the high, airy band of the noise.
            a += (n - a) * 0.6;
            b += (n - b) * 0.08;
            double env = Math.Min(1, t / 0.03) * Math.Exp(-t * 3 / seconds);
            s[i] = (float)(0.5 * (a - b) * env * Edge(i, s.Length));
        }
        return AudioClip.FromSamples("hiss", Clamp(s));
    }

    /// <summary>A one-shot of an engine switched off: its last few firings, further and further apart, shuddering to a stop.</summary>
    public static AudioClip EngineStop(float seconds = 0.9f, int seed = 6)
    {
        var s = new float[(int)(Rate * seconds)];
        var noise = new Noise((uint)seed);
        double firing = 0, low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double left = 1 - t / seconds;
            // The firings run down from a fast idle to a last few coughs.
            firing += (4 + 22 * left * left) / Rate;
            double beat = Math.Pow(0.5 + 0.5 * Math.Cos(2 * Math.PI * firing), 6);
            low += (noise.Next() - low) * 0.02;
            double body = Math.Sin(2 * Math.PI * 48 * t) * 0.7 + 3 * low;
            s[i] = (float)(0.55 * beat * body * left * Edge(i, s.Length));
        }
        return AudioClip.FromSamples("engine_stop", Clamp(s));
    }

    /// <summary>
    /// A looping rain: the steady hiss of drops on glass and metal with single drops ticking through it and a
    /// slow swell, cross-faded into its own start so that it joins without a seam.
    /// </summary>
    public static AudioClip Rain(float seconds = 3f, float dropsPerSecond = 70f, float level = 0.45f, int seed = 4)
    {
        if (seconds < 0.5f) throw new ArgumentOutOfRangeException(nameof(seconds), "A rain loop needs half a second at least.");
        int length = (int)(Rate * seconds);
        int fade = Rate / 4;
        var raw = new float[length + fade];
        var noise = new Noise((uint)seed);
        double bright = 0, dull = 0, rumble = 0;
        for (int i = 0; i < raw.Length; i++)
        {
            double n = noise.Next();
            // The difference of two smoothings keeps the band of a few kilohertz where rain hisses.
            bright += (n - bright) * 0.55;
            dull += (n - dull) * 0.06;
            rumble += (n - rumble) * 0.01;
            raw[i] = (float)(bright - dull + 0.8 * rumble);
        }
        var s = new float[length];
        for (int i = 0; i < length; i++)
        {
            if (i >= fade)
            {
                s[i] = raw[i];
                continue;
            }
            // Equal-power weights keep the loudness of two unrelated noises through the cross-fade.
            double w = (double)i / fade;
            s[i] = (float)(raw[i] * Math.Sqrt(w) + raw[length + i] * Math.Sqrt(1 - w));
        }
        for (int i = 0; i < length; i++)
        {
            // Swells that fit a whole number of times into the loop.
            double phase = 2 * Math.PI * i / length;
            s[i] *= (float)(1 + 0.12 * Math.Sin(2 * phase) + 0.06 * Math.Sin(5 * phase + 1));
        }
        int drops = (int)(dropsPerSecond * seconds);
        int dropLength = (int)(0.008f * Rate);
        for (int d = 0; d < drops; d++)
        {
            int start = (int)((noise.Next() * 0.5 + 0.5) * (length - 1));
            double hz = 1800 + 2600 * (noise.Next() * 0.5 + 0.5);
            double gain = 0.1 + 0.25 * Math.Abs(noise.Next());
            for (int i = 0; i < dropLength; i++)
            {
                double t = (double)i / Rate;
                double tick = Math.Sin(2 * Math.PI * hz * t) * Math.Exp(-t / 0.0015) * Math.Min(1, i / 8.0);
                // A drop late in the loop rings on over its start.
                s[(start + i) % length] += (float)(gain * tick);
            }
        }
        float peak = 0;
        foreach (float x in s) peak = MathF.Max(peak, MathF.Abs(x));
        if (peak > 0)
            for (int i = 0; i < length; i++) s[i] *= level / peak;
        return AudioClip.FromSamples("rain", Clamp(s));
    }

    /// <summary>
    /// A looping warning bell: one strike at the start of each period, its inharmonic partials ringing out
    /// and fading to silence before the next, so that the loop joins without a seam.
    /// </summary>
    public static AudioClip Bell(float periodSeconds = 0.5f, float hz = 1250f, float level = 0.45f)
    {
        if (periodSeconds <= 0) throw new ArgumentOutOfRangeException(nameof(periodSeconds));
        var s = new float[(int)(Rate * periodSeconds)];
        // A small struck bell's partials stand at roughly these ratios to its strike tone.
        double[] ratios = { 1.0, 2.32, 4.25 }, gains = { 1.0, 0.45, 0.2 };
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double ring = 0;
            for (int p = 0; p < ratios.Length; p++) ring += gains[p] * Math.Sin(2 * Math.PI * hz * ratios[p] * t) * Math.Exp(-t * (7 + 4 * p) / periodSeconds);
            s[i] = (float)(level * 0.6 * ring * Edge(i, s.Length));
        }
        return AudioClip.FromSamples("bell", Clamp(s));
    }

    /// <summary>
    /// A looping rumble of wheels on rails: low filtered noise with the knock of a rail joint twice in every
    /// period (a bogie's two axles), cross-faded into its own start.
    /// </summary>
    public static AudioClip Rumble(float periodSeconds = 1.2f, float level = 0.5f, int seed = 8)
    {
        if (periodSeconds <= 0) throw new ArgumentOutOfRangeException(nameof(periodSeconds));
        int length = (int)(Rate * periodSeconds), fade = length / 4;
        var raw = new double[length + fade];
        var noise = new Noise((uint)seed);
        double low = 0, lower = 0;
        for (int i = 0; i < raw.Length; i++)
        {
            double n = noise.Next();
            low += (n - low) * 0.05;
            lower += (low - lower) * 0.05;
            raw[i] = low * 2.5 + lower * 3;
        }
        var s = new float[length];
        for (int i = 0; i < length; i++)
        {
            double w = i < fade ? (double)i / fade : 1;
            s[i] = (float)(raw[i] * Math.Sqrt(w) + (i < fade ? raw[length + i] * Math.Sqrt(1 - w) : 0));
        }
        int knock = (int)(0.05f * Rate);
        foreach (double at in new[] { 0.0, 0.18 })
        {
            int start = (int)(at * Rate) % length;
            for (int i = 0; i < knock; i++)
            {
                double t = (double)i / Rate;
                s[(start + i) % length] += (float)(0.5 * Math.Sin(2 * Math.PI * 70 * t) * Math.Exp(-t / 0.012));
            }
        }
        float peak = 0;
        foreach (float x in s) peak = MathF.Max(peak, MathF.Abs(x));
        if (peak > 0)
            for (int i = 0; i < length; i++) s[i] *= level / peak;
        return AudioClip.FromSamples("rumble", Clamp(s));
    }

    /// <summary>A 2 ms ramp in and out, so that a sound starts and ends without a click.</summary>
    private static double Edge(int i, int length)
    {
        const int ramp = Rate / 500;
        return Math.Min(1.0, Math.Min(i, length - 1 - i) / (double)ramp);
    }

    private static float[] Clamp(float[] s)
    {
        for (int i = 0; i < s.Length; i++) s[i] = Math.Clamp(s[i], -1f, 1f);
        return s;
    }

    /// <summary>Repeatable white noise in −1..1.</summary>
    private struct Noise(uint seed)
    {
        private uint state = seed * 747796405u + 2891336453u;

        public double Next()
        {
            state = state * 1664525u + 1013904223u;
            return (state >> 8) / (double)(1 << 23) - 1.0;
        }
    }
}
