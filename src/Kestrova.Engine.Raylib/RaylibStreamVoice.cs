using Kestrova.Engine.Audio;
using Raylib_cs;

namespace Kestrova.Engine.Raylib;

/// <summary>
/// A Raylib audio stream fed from a <see cref="ClipReader"/> on the main thread, one block each time the
/// device has drained one of the stream's two blocks.
/// </summary>
internal sealed class RaylibStreamVoice : IRaylibVoice
{
    // After the clip's last block is written, the device plays that block and then asks twice more.
    private const int DrainRefills = 2;

    private readonly AudioClip clip;
    private readonly RaylibAudioBackend owner;
    private readonly ClipReader reader;
    private readonly float[] block;
    private readonly int channels;
    private readonly int sampleRate;
    private AudioStream stream;
    private bool paused;
    private int drainLeft;

    public RaylibStreamVoice(AudioClip clip, AudioClip samples, RaylibAudioBackend owner)
    {
        this.clip = clip;
        this.owner = owner;
        reader = new ClipReader(samples);
        channels = samples.Channels;
        sampleRate = samples.SampleRate;
        block = new float[RaylibAudioBackend.StreamBlockFrames * channels];
        stream = Raylib_cs.Raylib.LoadAudioStream((uint)sampleRate, 32, (uint)channels);
        if (!Raylib_cs.Raylib.IsAudioStreamValid(stream)) clip.MarkFailed($"{clip.Name}: the audio device refused a stream");
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip, to within the block that is queued.</summary>
    public float Time => Math.Max(0f, reader.Time - (float)RaylibAudioBackend.StreamBlockFrames / sampleRate);

    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            if (!IsPlaying) return;
            if (value) Raylib_cs.Raylib.PauseAudioStream(stream);
            else Raylib_cs.Raylib.ResumeAudioStream(stream);
        }
    }

    public void Play(float fromSeconds)
    {
        if (!clip.IsReady) return;
        Raylib_cs.Raylib.StopAudioStream(stream);
        reader.Seek(fromSeconds);
        drainLeft = 0;
        IsPlaying = true;
        // Both blocks are filled before the device starts, so that it never plays a stale one.
        Feed();
        Raylib_cs.Raylib.PlayAudioStream(stream);
        if (paused) Raylib_cs.Raylib.PauseAudioStream(stream);
    }

    public void Stop()
    {
        IsPlaying = false;
        Raylib_cs.Raylib.StopAudioStream(stream);
        reader.Seek(0);
    }

    public void Apply(VoiceMix mix, float pitch, bool loop)
    {
        reader.Loop = loop;
        Raylib_cs.Raylib.SetAudioStreamVolume(stream, mix.Gain);
        Raylib_cs.Raylib.SetAudioStreamPan(stream, RaylibVoiceValues.Pan(mix.Pan));
        Raylib_cs.Raylib.SetAudioStreamPitch(stream, RaylibVoiceValues.Pitch(pitch));
    }

    public unsafe void Feed()
    {
        if (!IsPlaying || paused) return;
        while (Raylib_cs.Raylib.IsAudioStreamProcessed(stream))
        {
            if (reader.Finished)
            {
                if (drainLeft == 0) drainLeft = DrainRefills;
                if (--drainLeft == 0)
                {
                    Stop();
                    return;
                }
                Array.Clear(block);
            }
            else reader.Read(block);
            fixed (float* p = block) Raylib_cs.Raylib.UpdateAudioStream(stream, p, RaylibAudioBackend.StreamBlockFrames);
        }
    }

    public void Dispose()
    {
        if (!owner.Release(this)) return;
        Raylib_cs.Raylib.UnloadAudioStream(stream);
    }
}
