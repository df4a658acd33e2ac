/*
 * Plays a music file through Raylib, which decodes it in small pieces as Feed is called. The
 * constructor opens the file and reports success or failure to the clip; after a failure the voice
 * stays usable but silent, since the playback methods check the valid flag. Feed must be called
 * regularly while playing, both to refill the stream and to notice its end.
 */
using Kestrova.Engine.Audio;
using Raylib_cs;

namespace Kestrova.Engine.Raylib;

/// <summary>An OGG or MP3 file played as a Raylib music stream, decoded as it plays.</summary>
internal sealed class RaylibMusicVoice : IRaylibVoice
{
    private readonly RaylibAudioBackend owner;
    private readonly bool valid;
    private Music music;
    private bool paused;

    public RaylibMusicVoice(AudioClip clip, RaylibAudioBackend owner)
    {
        this.owner = owner;
        music = Raylib_cs.Raylib.LoadMusicStream(clip.FilePath!);
        valid = Raylib_cs.Raylib.IsMusicValid(music);
        if (!valid)
        {
            clip.MarkFailed($"{clip.FilePath}: cannot be decoded");
            return;
        }
        clip.MarkDecoded(Raylib_cs.Raylib.GetMusicTimeLength(music), (int)music.Stream.SampleRate);
    }

    public bool IsPlaying { get; private set; }

    public float Time => valid ? Raylib_cs.Raylib.GetMusicTimePlayed(music) : 0f;

    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            // The flag is stored even when nothing plays, so that a later Play starts paused.
            if (!valid || !IsPlaying) return;
            if (value) Raylib_cs.Raylib.PauseMusicStream(music);
            else Raylib_cs.Raylib.ResumeMusicStream(music);
        }
    }

    public void Play(float fromSeconds)
    {
        if (!valid) return;
        // Stopping first rewinds the stream, so a repeated Play does not continue from the old
        // position.
        Raylib_cs.Raylib.StopMusicStream(music);
        Raylib_cs.Raylib.PlayMusicStream(music);
        if (fromSeconds > 0) Raylib_cs.Raylib.SeekMusicStream(music, fromSeconds);
        if (paused) Raylib_cs.Raylib.PauseMusicStream(music);
        IsPlaying = true;
    }

    public void Stop()
    {
        IsPlaying = false;
        if (valid) Raylib_cs.Raylib.StopMusicStream(music);
    }

    public void Apply(VoiceMix mix, float pitch, bool loop)
    {
        if (!valid) return;
        // Looping is a field of the local struct, which Raylib reads when Feed passes it to
        // UpdateMusicStream.
        music.Looping = loop;
        Raylib_cs.Raylib.SetMusicVolume(music, mix.Gain);
        Raylib_cs.Raylib.SetMusicPan(music, RaylibVoiceValues.Pan(mix.Pan));
        Raylib_cs.Raylib.SetMusicPitch(music, RaylibVoiceValues.Pitch(pitch));
    }

    public void Feed()
    {
        if (!valid || !IsPlaying || paused) return;
        Raylib_cs.Raylib.UpdateMusicStream(music);
        // Raylib stops a music stream that reaches its end without looping.
        if (!Raylib_cs.Raylib.IsMusicStreamPlaying(music)) IsPlaying = false;
    }

    public void Dispose()
    {
        // The stream is unloaded only when the owner's Release returns true.
        if (!owner.Release(this)) return;
        if (valid) Raylib_cs.Raylib.UnloadMusicStream(music);
    }
}
