/*
 * Checks the engine sound by synthesising samples straight into arrays and measuring them.
 * ZeroCrossings stands for pitch and Rms for loudness, and ZeroCrossings takes its threshold from
 * Rms. The tests alternate between stepping the scene, which changes the engine's state, and
 * calling Synthesize, which turns that state into samples.
 */
using Kestrova.Engine.Vehicles;

namespace Kestrova.Engine.Tests.Vehicles;

public class EngineSoundTests
{
    /// <summary>Upward crossings with hysteresis, so that the intake hiss near zero does not count.</summary>
    private static int ZeroCrossings(ReadOnlySpan<float> s)
    {
        // Half the RMS scales the threshold with loudness. A sine of amplitude 1 has a band of
        // about 0.35 and counts once per cycle, since a rise counts only after a dip below -band.
        // Pure silence counts zero.
        float band = Rms(s) * 0.5f;
        int n = 0;
        bool low = false;
        foreach (var v in s)
        {
            if (v < -band) low = true;
            else if (v > band && low) { n++; low = false; }
        }
        return n;
    }

    /// <summary>
    /// Sums in double so that long buffers keep their precision. An empty span would give NaN.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return (float)Math.Sqrt(sum / s.Length);
    }

    [Theory]
    [InlineData(0f, 0.6f)]
    [InlineData(1f, 0.6f)]
    public void The_engine_note_rises_with_engine_speed_and_grows_louder_under_load(float throttle, float volume)
    {
        using var drive = new DrivingScene();
        var sound = drive.Vehicle.GameObject.AddComponent<EngineSound>();
        sound.Volume = volume;
        drive.Scene.Steps(1);
        var idle = new float[44100];
        sound.Synthesize(idle, 44100);
        // Measures only the second half second, which leaves the start of the sound out.
        var idleBlock = idle.AsSpan(22050);

        // Pulling away in first gear: the engine revs up under load.
        drive.Input.Values.Throttle = throttle;
        drive.Input.Values.TargetGear = throttle > 0 ? Drivetrain.First : Drivetrain.Neutral;
        // Holding the gear makes the engine rev up instead of shifting. The row without throttle
        // sits in neutral as the control: its loudness must stay the same.
        drive.Drivetrain.Automatic = false;
        drive.Scene.Seconds(1.5f);
        var revved = new float[44100];
        sound.Synthesize(revved, 44100);
        var revBlock = revved.AsSpan(22050);

        Assert.All(revved, v => Assert.InRange(v, -1f, 1f));
        // If this were 30 Hz, half a second would hold 15 firings and 12 to 37 crossings would
        // pass.
        float idleHz = sound.FiringFrequency(drive.Drivetrain.IdleRpm);
        // Half a second of the firing frequency, give or take the harmonics' extra crossings.
        Assert.InRange(ZeroCrossings(idleBlock), idleHz * 0.5f * 0.8f, idleHz * 0.5f * 2.5f);
        if (throttle > 0)
        {
            Assert.True(ZeroCrossings(revBlock) > ZeroCrossings(idleBlock) * 2, "revving raises the note");
            Assert.True(Rms(revBlock) > Rms(idleBlock), "load makes it louder");
        }
        else
        {
            Assert.Equal(Rms(idleBlock), Rms(revBlock), 2);
        }
    }

    [Fact]
    public void A_stopped_or_silenced_engine_is_quiet()
    {
        using var drive = new DrivingScene();
        var sound = drive.Vehicle.GameObject.AddComponent<EngineSound>();
        drive.Scene.Steps(1);
        var block = new float[4410];
        sound.SoundOn = false;
        sound.Synthesize(block, 44100);
        // Switching the sound off must give exact zeros from the very next block, with no fade.
        Assert.All(block, v => Assert.Equal(0f, v));
        sound.SoundOn = true;
        drive.Drivetrain.CanStall = true;
        drive.Drivetrain.StopEngine();
        drive.Scene.Seconds(1);
        // Synthesises one second and throws it away, so that a fading note has time to die down;
        // the block after it need only be nearly silent.
        sound.Synthesize(new float[44100], 44100);
        sound.Synthesize(block, 44100);
        Assert.True(Rms(block) < 1e-3f);
    }
}
