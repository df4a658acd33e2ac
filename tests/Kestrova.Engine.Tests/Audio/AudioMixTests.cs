/*
 * Checks the arithmetic that turns a source's settings and a listener pose into a gain and a pan,
 * without an engine or a backend. A table of cases feeds one theory with hand-worked results,
 * while a second theory sweeps the distance to test the shape of both roll-off curves.
 */
using System.Numerics;
using Kestrova.Engine.Audio;

namespace Kestrova.Engine.Tests.Audio;

public class AudioMixTests
{
    public sealed record Case(string What, Vector3 Source, float Volume, float Blend, float Min, float Max, AudioRolloff Rolloff,
        float ListenerYaw, float ListenerVolume, float Gain, float Pan)
    {
        public override string ToString() => What;
    }

    /// <summary>
    /// Keeps the source at ear height (y = 0) and defaults to a fully 3D logarithmic source, so a
    /// case names only the settings it is about.
    /// </summary>
    private static Case C(string what, float x, float z, float gain, float pan, float volume = 1f, float blend = 1f, float min = 5f,
        float max = 500f, AudioRolloff rolloff = AudioRolloff.Logarithmic, float yaw = 0f, float listenerVolume = 1f) =>
        new(what, new Vector3(x, 0, z), volume, blend, min, max, rolloff, yaw, listenerVolume, gain, pan);

    /// <summary>
    /// Logarithmic gain is min / distance, capped at 1: at distance 10 with min 5 it is 0.5. Linear
    /// gain falls evenly from min to max: (110 - 60) / (110 - 10) = 0.5. Blend mixes the 2D and 3D
    /// results, so at 600, past the maximum, half blend leaves 0.5 * 1 + 0.5 * 0 = 0.5.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        C("2D ignores distance and side", 300, 0, 0.8f, 0f, volume: 0.8f, blend: 0f),
        C("3D within the minimum distance is at full volume", 3, 0, 1f, 1f),
        C("3D at twice the minimum ahead is at half volume, centred", 0, 10, 0.5f, 0f),
        C("3D at four times the minimum on the left", -20, 0, 0.25f, -1f),
        C("3D diagonal: inverse distance, pan by the sine of the bearing", 10, 10, 5f / MathF.Sqrt(200), MathF.Sqrt(0.5f)),
        C("3D behind is centred", 0, -10, 0.5f, 0f),
        C("3D past the maximum is silent", 0, 600, 0f, 0f),
        C("linear roll-off halfway between the distances", 0, 60, 0.5f, 0f, min: 10, max: 110, rolloff: AudioRolloff.Linear),
        C("linear roll-off reaches silence at the maximum", 0, 110, 0f, 0f, min: 10, max: 110, rolloff: AudioRolloff.Linear),
        C("half blend keeps half the level out of range and half the pan", 600, 0, 0.5f, 0.5f, blend: 0.5f),
        C("listener volume scales every source", 0, 10, 0.125f, 0f, volume: 0.5f, listenerVolume: 0.5f),
        C("muted listener silences 2D sources too", 0, 0, 0f, 0f, blend: 0f, listenerVolume: 0f),
        C("listener turned right hears a source ahead of the world on its left", 0, 10, 0.5f, -1f, yaw: 90),
        C("listener turned right hears a source to the world's south on its right", 0, -10, 0.5f, 1f, yaw: 90),
        C("source on the listener is centred at full volume", 0, 0, 1f, 0f),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Gain_and_pan(Case c)
    {
        // A yaw of 90 turns the right vector from +X to -Z, which is why a source at z = 10 is
        // then expected at pan -1.
        var right = Vector3.Transform(Vector3.UnitX, MathUtil.FromEuler(0, c.ListenerYaw, 0));
        var listener = new ListenerPose(Vector3.Zero, right, c.ListenerVolume);
        var mix = AudioMix.Compute(c.Volume, c.Blend, c.Min, c.Max, c.Rolloff, c.Source, listener);
        Assert.Equal(c.Gain, mix.Gain, 4);
        Assert.Equal(c.Pan, mix.Pan, 4);
    }

    [Theory]
    [InlineData(AudioRolloff.Logarithmic)]
    [InlineData(AudioRolloff.Linear)]
    public void Attenuation_never_rises_with_distance(AudioRolloff rolloff)
    {
        // Starting at 1 also caps the first sample, taken at distance 0, at full volume.
        float last = 1f;
        for (float d = 0; d < 200; d += 0.5f)
        {
            float a = AudioMix.Attenuation(d, 2f, 150f, rolloff);
            Assert.InRange(a, 0f, last);
            last = a;
        }
        // The sweep ends at 199.5, beyond the maximum of 150, so the last value must be exactly
        // zero and not merely small.
        Assert.Equal(0f, last);
    }
}
