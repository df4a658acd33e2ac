using Kestrova.Engine.Audio;
using Raylib_cs;

namespace Kestrova.Engine.Raylib;

/// <summary>
/// Sound through Raylib's audio device. Sample and synthesised clips (and WAV files, decoded once) are
/// streamed block by block from the main thread, so that loops are seamless and synthesisers never run
/// on the device's thread; OGG and MP3 files play as Raylib music streams.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Frames of one of a stream's two blocks: about 46 ms at 44.1 kHz, enough to ride out a slow frame.</summary>
    public const int StreamBlockFrames = 2048;

    private readonly List<IRaylibVoice> voices = new();
    private readonly Dictionary<AudioClip, AudioClip> decodedFiles = new(ReferenceEqualityComparer.Instance);
    private bool disposed;

    private RaylibAudioBackend() { }

    /// <summary>Opens the default audio device; with none (a machine without sound) logs one line and returns the null backend.</summary>
    public static IAudioBackend Open()
    {
        try
        {
            AlsaQuiet.Install();
            Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(StreamBlockFrames);
            // A machine without sound is normal here; the log line below says so once.
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
            Raylib_cs.Raylib.InitAudioDevice();
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            if (Raylib_cs.Raylib.IsAudioDeviceReady())
            {
                Log.Write("audio: sound device open");
                return new RaylibAudioBackend();
            }
            Log.Write("audio: no audio device could be opened; the game plays silently");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Write("audio: the sound library is missing (" + e.Message + "); the game plays silently");
        }
        return new NullAudioBackend();
    }

    public string Name => "raylib";

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        IRaylibVoice voice = clip.Kind switch
        {
            AudioClipKind.File when clip.Format == AudioFileFormat.Wav => StreamOfWav(clip),
            AudioClipKind.File => new RaylibMusicVoice(clip, this),
            _ => new RaylibStreamVoice(clip, clip, this),
        };
        voices.Add(voice);
        return voice;
    }

    public void Update(float realDelta)
    {
        foreach (var v in voices) v.Feed();
    }

    /// <summary>Forgets a voice; false when it was already released (the device may be closed by then).</summary>
    internal bool Release(IRaylibVoice voice) => voices.Remove(voice);

    private IRaylibVoice StreamOfWav(AudioClip clip)
    {
        if (!decodedFiles.TryGetValue(clip, out var decoded))
        {
            decoded = RaylibWavDecoder.Decode(clip);
            if (decoded == null) return new RaylibSilentVoice(this);
            decodedFiles[clip] = decoded;
        }
        return new RaylibStreamVoice(clip, decoded, this);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var v in voices.ToArray()) v.Dispose();
        voices.Clear();
        decodedFiles.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}

/// <summary>A voice the backend feeds once a frame.</summary>
internal interface IRaylibVoice : IAudioVoice
{
    void Feed();
}

/// <summary>The engine's voice settings in Raylib's terms.</summary>
internal static class RaylibVoiceValues
{
    /// <summary>The engine's pan (−1 left .. 1 right) as Raylib's, whose 1 is the left channel.</summary>
    public static float Pan(float pan) => Math.Clamp((1f - pan) * 0.5f, 0f, 1f);

    /// <summary>Raylib refuses a pitch of 0; a very slow one is as good as still.</summary>
    public static float Pitch(float pitch) => Math.Max(pitch, 0.01f);
}
