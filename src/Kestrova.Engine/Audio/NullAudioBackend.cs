namespace Kestrova.Engine.Audio;

/// <summary>
/// No sound device: voices keep time by the real frame time, so that playing, pausing and the end of a
/// clip behave as with a device. Sample and procedural clips are read at their rate times the pitch,
/// so synthesisers are pulled as a device would pull them.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly List<NullAudioVoice> voices = new();

    public string Name => "none";

    /// <summary>The voices not yet released, oldest first.</summary>
    public IReadOnlyList<NullAudioVoice> Voices => voices;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var voice = new NullAudioVoice(clip, this);
        voices.Add(voice);
        return voice;
    }

    public void Update(float realDelta)
    {
        for (int i = 0; i < voices.Count; i++) voices[i].Advance(realDelta);
    }

    internal void Release(NullAudioVoice voice) => voices.Remove(voice);

    public void Dispose() => voices.Clear();
}

/// <summary>A voice of the <see cref="NullAudioBackend"/>; it shows what it was last told.</summary>
public sealed class NullAudioVoice : IAudioVoice
{
    private const int BlockFrames = 1024;
    private readonly NullAudioBackend owner;
    private readonly ClipReader? reader;
    private readonly float[]? block;
    private double frameDebt;
    private float time;

    internal NullAudioVoice(AudioClip clip, NullAudioBackend owner)
    {
        Clip = clip;
        this.owner = owner;
        if (clip.Kind != AudioClipKind.File)
        {
            reader = new ClipReader(clip);
            block = new float[BlockFrames * clip.Channels];
        }
    }

    public AudioClip Clip { get; }
    public VoiceMix Mix { get; private set; }
    public float Pitch { get; private set; } = 1f;
    public bool Loop { get; private set; }
    public bool Paused { get; set; }
    public bool IsPlaying { get; private set; }
    public bool Released { get; private set; }
    public float Time => reader?.Time ?? time;

    public void Play(float fromSeconds)
    {
        IsPlaying = true;
        frameDebt = 0;
        if (reader != null)
        {
            reader.Loop = Loop;
            reader.Seek(fromSeconds);
        }
        else time = Math.Max(0, fromSeconds);
    }

    public void Stop()
    {
        IsPlaying = false;
        reader?.Seek(0);
        time = 0;
    }

    public void Apply(VoiceMix mix, float pitch, bool loop)
    {
        Mix = mix;
        Pitch = pitch;
        Loop = loop;
        if (reader != null) reader.Loop = loop;
    }

    internal void Advance(float realDelta)
    {
        if (!IsPlaying || Paused || realDelta <= 0) return;
        float rate = Math.Max(0f, Pitch);
        if (reader != null)
        {
            frameDebt += realDelta * (double)Clip.SampleRate * rate;
            long due = (long)frameDebt;
            frameDebt -= due;
            while (due > 0 && !reader.Finished)
            {
                int frames = (int)Math.Min(due, BlockFrames);
                reader.Read(block!.AsSpan(0, frames * Clip.Channels));
                due -= frames;
            }
            if (reader.Finished) IsPlaying = false;
            return;
        }
        time += realDelta * rate;
        if (Clip.Length is not { } length) return;
        if (Loop) time %= length;
        else if (time >= length)
        {
            time = length;
            IsPlaying = false;
        }
    }

    public void Dispose()
    {
        Released = true;
        IsPlaying = false;
        owner.Release(this);
    }
}
