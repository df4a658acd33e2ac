using System.Numerics;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Tests.Core;

namespace Kestrova.Engine.Tests.Audio;

/// <summary>A headless engine of 0.1 s frames with a listener at the origin and the null audio backend.</summary>
public sealed class AudioScene : IDisposable
{
    public const float Frame = 0.1f;

    public AudioScene()
    {
        Fixture = new EngineFixture(Frame, Frame);
        Audio = AudioSystem.For(Fixture.Engine);
        Listener = new GameObject("ears").AddComponent<AudioListener>();
    }

    public EngineFixture Fixture { get; }
    public AudioSystem Audio { get; }
    public AudioListener Listener { get; }
    public NullAudioBackend Backend => (NullAudioBackend)Audio.Backend;

    /// <summary>A source on a new object; <paramref name="configure"/> runs before the source is enabled.</summary>
    public AudioSource Source(AudioClip clip, Vector3 position = default, Action<AudioSource>? configure = null)
    {
        var go = new GameObject("speaker");
        go.Transform.Position = position;
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        configure?.Invoke(source);
        go.SetActive(true);
        return source;
    }

    /// <summary>A silent clip of a length in seconds at 1 kHz.</summary>
    public static AudioClip Silence(float seconds) => AudioClip.FromSamples("silence", new float[(int)(seconds * 1000)], 1, 1000);

    /// <summary>The voice the source plays on.</summary>
    public NullAudioVoice VoiceOf(AudioSource source) => Backend.Voices.Single(v => v.Clip == source.Clip);

    public void Frames(int count) => Fixture.Frames(count);

    public void Dispose() => Fixture.Dispose();
}
