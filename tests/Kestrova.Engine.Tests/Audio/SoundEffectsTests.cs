/*
 * Checks the samples of the built-in sound effects directly, with no engine or playback. Tables of
 * clips feed the shared rules: an effect is audible and stays within range, a loop joins without a
 * click, and a one-shot ends in near silence. Rain and the ticker have further tests of their own,
 * which measure loudness over stretches of samples with Rms and Peak and rely on clips made at
 * 44100 Hz.
 */
using Kestrova.Engine.Audio;

namespace Kestrova.Engine.Tests.Audio;

public class SoundEffectsTests
{
    public static TheoryData<string, AudioClip> Every => new()
    {
        { "horn", SoundEffects.Horn() },
        { "ticker", SoundEffects.Ticker(1f, 0f, 0.65f) },
        { "beeper", SoundEffects.Beeper() },
        { "chime", SoundEffects.Chime(0.3f, 660f, 880f) },
        { "impact", SoundEffects.Impact() },
        { "hiss", SoundEffects.Hiss() },
        { "starter", SoundEffects.Starter() },
        { "engine stop", SoundEffects.EngineStop() },
        { "rain", SoundEffects.Rain() },
        { "light rain", SoundEffects.Rain(1f, 10f, 0.2f, 9) },
        { "bell", SoundEffects.Bell() },
        { "rumble", SoundEffects.Rumble() },
    };

    [Theory]
    [MemberData(nameof(Every))]
    public void Effects_are_audible_and_never_clip(string what, AudioClip clip)
    {
        var s = clip.Samples!;
        float peak = s.Max(MathF.Abs);
        // The name is carried along for these messages, since a failing clip would not otherwise
        // say which effect it is.
        Assert.True(peak > 0.05f, $"{what} is silent");
        Assert.True(peak <= 1f, $"{what} clips at {peak}");
        Assert.All(s, x => Assert.True(float.IsFinite(x)));
    }

    /// <summary>
    /// Includes frequencies and lengths other than the defaults, since a loop whose waves do not
    /// fit its length a whole number of times would show a jump at the seam.
    /// </summary>
    public static TheoryData<string, AudioClip> Loops => new()
    {
        { "horn", SoundEffects.Horn() },
        { "horn off the 5 Hz grid", SoundEffects.Horn(403f, 511f) },
        { "beeper", SoundEffects.Beeper(1234f, 0.3f, 0.7f) },
        { "rain", SoundEffects.Rain() },
        { "light rain", SoundEffects.Rain(1f, 10f, 0.2f, 9) },
        { "bell", SoundEffects.Bell() },
        { "slow bell", SoundEffects.Bell(0.9f, 800f) },
        { "rumble", SoundEffects.Rumble() },
        { "short rumble", SoundEffects.Rumble(0.5f, 0.3f, 3) },
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void Looping_effects_join_without_a_jump(string what, AudioClip clip)
    {
        var s = clip.Samples!;
        float largestStep = 0;
        // The largest step inside the clip is the yardstick: a seam no bigger than that is no
        // sharper than the sound itself. A fixed limit would not suit both a smooth rumble and
        // noisy rain.
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= largestStep, $"{what}: the loop jumps by {seam}, more than any step inside it ({largestStep})");
    }

    public static TheoryData<string, AudioClip> OneShots => new()
    {
        { "chime", SoundEffects.Chime(0.3f, 660f, 880f) },
        { "impact", SoundEffects.Impact() },
        { "short impact", SoundEffects.Impact(0.2f, 7) },
        { "hiss", SoundEffects.Hiss() },
        { "starter", SoundEffects.Starter() },
        { "engine stop", SoundEffects.EngineStop() },
        { "short engine stop", SoundEffects.EngineStop(0.3f, 2) },
    };

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shots_fade_out_to_silence(string what, AudioClip clip)
    {
        // Takes the last hundredth of the samples, so the limit scales with the clip's length.
        var tail = clip.Samples!.AsSpan(clip.Samples!.Length - clip.Samples.Length / 100);
        float peak = 0;
        foreach (float x in tail) peak = MathF.Max(peak, MathF.Abs(x));
        Assert.True(peak < 0.02f, $"{what} ends at {peak}");
    }

    [Theory]
    [InlineData(3f, 70f, 4)]
    [InlineData(1f, 10f, 9)]
    public void Rain_is_a_steady_hiss_without_gaps_or_rumble(float seconds, float drops, int seed)
    {
        var s = SoundEffects.Rain(seconds, drops, 0.45f, seed).Samples!;
        Assert.Equal((int)(44100 * seconds), s.Length);
        // Steady: every tenth of a second is about as loud as the whole, so the loop has no gap or burst.
        double whole = Rms(s, 0, s.Length);
        // Windows of 4410 samples are 0.1 s, so a 3 s clip is checked in 30 parts and a 1 s clip
        // in ten.
        for (int at = 0; at + 4410 <= s.Length; at += 4410)
        {
            double part = Rms(s, at, 4410);
            Assert.InRange(part / whole, 0.6, 1.6);
        }
        // Bright: the step from sample to sample carries much of the energy, as in a hiss, yet less than
        // raw white noise would (twice the signal's own), since the top of the band is filtered off.
        double steps = 0;
        for (int i = 1; i < s.Length; i++) steps += (s[i] - s[i - 1]) * (double)(s[i] - s[i - 1]);
        // The mean squared step divided by the mean squared signal, so the loudness cancels out.
        // Independent samples would give about 2, and a slow rumble, whose neighbouring samples
        // are almost equal, close to 0.
        double ratio = steps / (s.Length - 1) / (whole * whole);
        Assert.InRange(ratio, 0.3, 1.7);
    }

    [Fact]
    public void A_rain_loop_too_short_to_cross_fade_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundEffects.Rain(0.2f));

    /// <summary>
    /// Root mean square of count samples starting at from; the range must lie inside the array and
    /// count must not be zero. Summing in double keeps the error small over more than a hundred
    /// thousand samples.
    /// </summary>
    private static double Rms(float[] s, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += s[i] * (double)s[i];
        return Math.Sqrt(sum / count);
    }

    [Fact]
    public void The_ticker_clicks_only_at_its_times()
    {
        var s = SoundEffects.Ticker(1f, 0f, 0.65f).Samples!;
        // Each click must be heard within 12 ms of its time. The stretches from there to 0.05 s
        // and 0.7 s are left unchecked, which gives the clicks room to die away.
        Assert.True(Peak(s, 0f, 0.012f) > 0.1f);
        Assert.True(Peak(s, 0.65f, 0.662f) > 0.1f);
        Assert.True(Peak(s, 0.05f, 0.64f) < 0.001f);
        Assert.True(Peak(s, 0.7f, 1f) < 0.001f);
    }

    /// <summary>
    /// A click time must be at least 0 and less than the period. A click at 1 s in a period of 1 s
    /// is refused, since it would fall on the start of the next round.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-0.1f)]
    public void A_click_outside_the_period_is_refused(float at) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundEffects.Ticker(1f, at));

    /// <summary>
    /// Loudest absolute sample between two times in seconds. The end is exclusive, so a time of 1 s
    /// stops at sample 44099 and stays inside a one-second clip.
    /// </summary>
    private static float Peak(float[] s, float from, float to)
    {
        float p = 0;
        for (int i = (int)(from * 44100); i < (int)(to * 44100); i++) p = MathF.Max(p, MathF.Abs(s[i]));
        return p;
    }
}
