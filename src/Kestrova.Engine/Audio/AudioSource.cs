using Kestrova.Engine.Sky;

namespace Kestrova.Engine.Audio;

/// <summary>
/// Plays a clip from its object's position: 2D (same everywhere) or, by its spatial blend, 3D with a
/// roll-off between a minimum and maximum distance and a pan towards its side of the listener. Sources
/// are held while the listener is paused unless they ignore the listener's pause. The audio service
/// hands each playing source's gain, pan and pitch to the backend every frame. Sky followers fade its
/// volume and stop it while faded out.
/// </summary>
public sealed class AudioSource : Component, IFadeTarget
{
    private enum PlayState { Stopped, Playing, Paused }

    private AudioClip? clip;
    private float volume = 1f;
    private PlayState state;
    private bool startPending;
    private float startTime;
    private AudioSystem? system;
    private IAudioVoice? voice;
    private AudioClip? voiceClip;
    private IAudioBackend? voiceBackend;
    private bool fadeOn = true;
    private bool playingWhenFadedOut;

    /// <summary>The clip to play; changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            clip = value;
            Stop();
        }
    }

    /// <summary>Start again at the beginning after the end.</summary>
    public bool Loop { get; set; }

    /// <summary>Loudness 0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed factor; 2 plays an octave higher and twice as fast.</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>0 = 2D (no roll-off, centred), 1 = fully 3D; in between blends the two.</summary>
    public float SpatialBlend { get; set; }

    /// <summary>Distance in metres within which a 3D sound is at full volume.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Distance in metres past which a 3D sound is silent.</summary>
    public float MaxDistance { get; set; } = 500f;

    /// <summary>How a 3D sound fades between the two distances.</summary>
    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Logarithmic;

    /// <summary>Plays whenever the component becomes enabled and active.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Keeps playing while the listener is paused (music, menu sounds).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>
    /// True from <see cref="Play"/> until <see cref="Stop"/>, <see cref="Pause"/> or the end of a clip that
    /// does not loop; a source held by the listener's pause still counts as playing.
    /// </summary>
    public bool IsPlaying => state == PlayState.Playing && (startPending || voice == null || voice.IsPlaying);

    /// <summary>True after <see cref="Pause"/> until <see cref="UnPause"/>, <see cref="Play"/> or <see cref="Stop"/>.</summary>
    public bool IsPaused => state == PlayState.Paused;

    /// <summary>Seconds into the clip; setting it moves a playing source there.</summary>
    public float Time
    {
        get => startPending || voice == null ? (state == PlayState.Stopped ? 0f : startTime) : voice.Time;
        set
        {
            startTime = Math.Max(0f, value);
            if (state != PlayState.Stopped) startPending = true;
        }
    }

    /// <summary>What the source was last mixed at (gain and pan), for meters and tests.</summary>
    public VoiceMix LastMix { get; private set; }

    /// <summary>Plays the clip from the start (from <paramref name="fromSeconds"/>); a clip that is not ready is not played.</summary>
    public void Play(float fromSeconds = 0f)
    {
        if (clip is not { IsReady: true }) return;
        state = PlayState.Playing;
        startPending = true;
        startTime = Math.Max(0f, fromSeconds);
    }

    /// <summary>Stops and rewinds.</summary>
    public void Stop()
    {
        state = PlayState.Stopped;
        startPending = false;
        voice?.Stop();
    }

    /// <summary>Holds the source at its place until <see cref="UnPause"/>.</summary>
    public void Pause()
    {
        if (state == PlayState.Playing && IsPlaying) state = PlayState.Paused;
    }

    /// <summary>Continues a paused source from where it was held.</summary>
    public void UnPause()
    {
        if (state == PlayState.Paused) state = PlayState.Playing;
    }

    float IFadeTarget.FadeValue
    {
        get => Volume;
        set => Volume = value;
    }

    /// <summary>A follower switches the source off while faded out; it plays again when switched on if it was playing (or plays on enable).</summary>
    bool IFadeTarget.FadeOn
    {
        get => fadeOn;
        set
        {
            if (fadeOn == value) return;
            fadeOn = value;
            if (!value)
            {
                playingWhenFadedOut = IsPlaying || startPending;
                Stop();
            }
            else if (playingWhenFadedOut || PlayOnEnable) Play();
        }
    }

    protected internal override void OnEnabled()
    {
        system = AudioSystem.For(GameObject.Engine);
        system.Register(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled()
    {
        Stop();
        ReleaseVoice();
        system?.Unregister(this);
    }

    protected internal override void OnDestroyed()
    {
        ReleaseVoice();
        system?.Unregister(this);
    }

    /// <summary>Brings the backend's voice in line with the source; the audio service calls it once a frame.</summary>
    internal void Sync(AudioSystem audio, in ListenerPose listener)
    {
        if (clip == null || !clip.IsReady)
        {
            state = PlayState.Stopped;
            startPending = false;
            ReleaseVoice();
            return;
        }
        if (voice != null && (!ReferenceEquals(voiceClip, clip) || !ReferenceEquals(voiceBackend, audio.Backend))) ReleaseVoice();
        if (state == PlayState.Stopped) return;

        if (voice == null)
        {
            voice = audio.Backend.CreateVoice(clip);
            voiceClip = clip;
            voiceBackend = audio.Backend;
            if (!clip.IsReady)
            {
                Log.Write($"audio: {clip.Name} cannot be played: {clip.Error}");
                Sync(audio, listener);
                return;
            }
        }

        LastMix = AudioMix.Compute(volume, SpatialBlend, MinDistance, MaxDistance, Rolloff, Transform.Position, listener);
        voice.Apply(LastMix, Math.Max(0f, Pitch), Loop);
        bool held = state == PlayState.Paused || (audio.ListenerPaused && !IgnoreListenerPause);
        if (startPending)
        {
            // A start asked for while held waits, so that not one block of it is heard.
            if (held)
            {
                voice.Paused = true;
                return;
            }
            voice.Paused = false;
            voice.Play(startTime);
            startPending = false;
            return;
        }
        if (state == PlayState.Playing && !voice.IsPlaying)
        {
            state = PlayState.Stopped;
            return;
        }
        voice.Paused = held;
    }

    /// <summary>Leaves the old backend's voice; a playing source starts again on the new one where it was.</summary>
    internal void MoveToBackend(AudioSystem audio)
    {
        if (voice == null || ReferenceEquals(voiceBackend, audio.Backend)) return;
        if (IsPlaying && !startPending)
        {
            startTime = voice.Time;
            startPending = true;
        }
        ReleaseVoice();
    }

    internal void ReleaseVoice()
    {
        voice?.Dispose();
        voice = null;
        voiceClip = null;
        voiceBackend = null;
    }
}
