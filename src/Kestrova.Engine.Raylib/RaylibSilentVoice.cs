using Kestrova.Engine.Audio;

namespace Kestrova.Engine.Raylib;

/// <summary>The voice of a clip that could not be decoded: it never plays.</summary>
internal sealed class RaylibSilentVoice : IRaylibVoice
{
    private readonly RaylibAudioBackend owner;

    public RaylibSilentVoice(RaylibAudioBackend owner) => this.owner = owner;

    public bool IsPlaying => false;
    public float Time => 0f;
    public bool Paused { get; set; }
    public void Play(float fromSeconds) { }
    public void Stop() { }
    public void Apply(VoiceMix mix, float pitch, bool loop) { }
    public void Feed() { }
    public void Dispose() => owner.Release(this);
}
