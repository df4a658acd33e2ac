/*
 * Checks how samples are pulled from procedural and in-memory clips, through a playing source and
 * directly through ClipReader. The Counter synthesiser records how much it was asked for and
 * writes a rising ramp, so a skipped, repeated or misplaced sample shows up as a wrong number. The
 * last test covers EngineSound, which sets up and starts its own streamed source.
 */
using Kestrova.Engine.Audio;
using Kestrova.Engine.Vehicles;

namespace Kestrova.Engine.Tests.Audio;

public class ProceduralClipTests
{
    /// <summary>A synthesiser that counts what it is asked for and writes a ramp, so gaps and repeats show.</summary>
    private sealed class Counter
    {
        /// <summary>
        /// Counts floats, not frames of all channels; the two agree only for mono clips, as in the
        /// tests that read it.
        /// </summary>
        public long Frames;
        public int Calls;
        public int LastRate;
        public float Next;

        public void Fill(Span<float> samples, int sampleRate)
        {
            Calls++;
            LastRate = sampleRate;
            Frames += samples.Length;
            for (int i = 0; i < samples.Length; i++) samples[i] = Next++;
        }
    }

    /// <summary>
    /// The expected count is rate * pitch * frames * 0.1 s: 48000 * 1.5 * 2 s = 144000.
    /// </summary>
    [Theory]
    [InlineData(44100, 1f, 10, 44100)]
    [InlineData(22050, 1f, 10, 22050)]
    [InlineData(44100, 0.5f, 10, 22050)]
    [InlineData(48000, 1.5f, 20, 144000)]
    public void The_callback_is_pulled_at_the_rate_times_the_pitch(int rate, float pitch, int frames, long expected)
    {
        using var scene = new AudioScene();
        var synth = new Counter();
        var source = scene.Source(AudioClip.Procedural("tone", synth.Fill, sampleRate: rate), configure: s => s.Pitch = pitch);
        source.Play();
        scene.Frames(frames);
        // One sample either way is allowed for rounding of the fractional amounts pulled per
        // frame.
        Assert.InRange(synth.Frames, expected - 1, expected + 1);
        // Pitch changes how many samples are pulled, not the rate the callback is told, so a
        // synthesiser can rely on the clip's own rate.
        Assert.Equal(rate, synth.LastRate);
        Assert.True(source.IsPlaying, "an endless stream never ends");
    }

    [Fact]
    public void Nothing_is_pulled_while_stopped_or_held_by_the_listener()
    {
        using var scene = new AudioScene();
        var synth = new Counter();
        var source = scene.Source(AudioClip.Procedural("tone", synth.Fill, sampleRate: 10000));
        scene.Frames(3);
        Assert.Equal(0, synth.Calls);
        source.Play();
        scene.Frames(2);
        AudioListener.Paused = true;
        scene.Frames(5);
        // Two frames at 10000 Hz give 2000 samples, and the five paused frames add none.
        Assert.Equal(2000, synth.Frames);
        source.Stop();
        AudioListener.Paused = false;
        scene.Frames(5);
        Assert.Equal(2000, synth.Frames);
    }

    [Fact]
    public void A_procedural_clip_of_a_set_length_ends()
    {
        using var scene = new AudioScene();
        var synth = new Counter();
        var source = scene.Source(AudioClip.Procedural("beep", synth.Fill, sampleRate: 10000, length: 0.25f));
        source.Play();
        scene.Frames(3);
        Assert.False(source.IsPlaying);
        // Three frames would need 3000 samples, but 0.25 s holds only 2500, so the last pull has
        // to be cut short.
        Assert.Equal(2500, synth.Frames);
    }

    [Fact]
    public void Blocks_continue_one_another_and_a_loop_wraps_to_the_first_sample()
    {
        var ramp = Enumerable.Range(0, 10).Select(i => (float)i).ToArray();
        var reader = new ClipReader(AudioClip.FromSamples("ramp", ramp, 1, 1000)) { Loop = true };
        var block = new float[4];
        var heard = new List<float>();
        // Four blocks of four read 16 samples from a clip of ten, so the third block crosses the
        // seam and holds 8, 9, 0, 1.
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(4, reader.Read(block));
            heard.AddRange(block);
        }
        Assert.Equal(new float[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 0, 1, 2, 3, 4, 5 }, heard);

        reader.Loop = false;
        reader.Seek(0.008f);
        // Filled with -1 so that the zeros expected after the clip's end prove that Read clears
        // the rest of the block.
        block.AsSpan().Fill(-1);
        Assert.Equal(2, reader.Read(block));
        Assert.Equal(new float[] { 8, 9, 0, 0 }, block);
        Assert.True(reader.Finished);
    }

    [Fact]
    public void Stereo_blocks_hold_whole_frames()
    {
        var synth = new Counter();
        var reader = new ClipReader(AudioClip.Procedural("wide", synth.Fill, channels: 2, sampleRate: 1000, length: 0.003f));
        var block = new float[10];
        // Read returns frames, not floats: 0.003 s at 1000 Hz is three frames, which fill six of
        // the ten values.
        Assert.Equal(3, reader.Read(block));
        Assert.Equal(new float[] { 0, 1, 2, 3, 4, 5, 0, 0, 0, 0 }, block);
    }

    [Fact]
    public void The_engine_sound_plays_on_a_streamed_source()
    {
        using var scene = new AudioScene();
        var car = new GameObject("car");
        var drivetrain = car.AddComponent<Drivetrain>();
        var engine = car.AddComponent<EngineSound>();
        scene.Frames(5);
        var source = engine.Source!;
        Assert.True(source.IsPlaying);
        Assert.True(source.Loop);
        Assert.Equal(AudioClipKind.Procedural, source.Clip!.Kind);
        var voice = scene.VoiceOf(source);
        // Nothing here calls Play, so 0.5 s after five frames shows that the component started the
        // source itself, by the first frame.
        Assert.Equal(0.5f, voice.Time, 2);
        Assert.Same(drivetrain, engine.Drivetrain);
    }
}
