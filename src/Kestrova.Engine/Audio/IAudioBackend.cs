namespace Kestrova.Engine.Audio;

/// <summary>The sound device behind the audio service: makes voices and advances them once a frame.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>A short name for the log ("raylib", "none").</summary>
    string Name { get; }

    /// <summary>
    /// A voice for one source playing one clip. When the backend cannot decode the clip it marks the
    /// clip failed and returns a voice that stays silent.
    /// </summary>
    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>Called once a frame after every voice was told its state: feed streams, advance playback.</summary>
    void Update(float realDelta);
}

/// <summary>One clip playing for one source.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts (or restarts) playing at a time in seconds.</summary>
    void Play(float fromSeconds);

    /// <summary>Stops and rewinds.</summary>
    void Stop();

    /// <summary>While true the voice holds its place in silence.</summary>
    bool Paused { get; set; }

    /// <summary>Sets gain, pan, pitch and looping for the coming frame.</summary>
    void Apply(VoiceMix mix, float pitch, bool loop);

    /// <summary>True from Play until stopped or, without looping, until the clip's end has been played.</summary>
    bool IsPlaying { get; }

    /// <summary>Seconds into the clip.</summary>
    float Time { get; }
}
