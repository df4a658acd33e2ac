namespace Kestrova.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the camera: 3D sources are rolled off and panned from its position
/// and orientation. The overall volume and the pause belong to the running engine's audio service.
/// </summary>
public sealed class AudioListener : Component
{
    /// <summary>Overall volume 0..1 of every source.</summary>
    public static float Volume
    {
        get => AudioSystem.Current.ListenerVolume;
        set => AudioSystem.Current.ListenerVolume = value;
    }

    /// <summary>While true every source is held, except those that ignore the listener's pause.</summary>
    public static bool Paused
    {
        get => AudioSystem.Current.ListenerPaused;
        set => AudioSystem.Current.ListenerPaused = value;
    }

    protected internal override void OnEnabled() => AudioSystem.For(GameObject.Engine).Register(this);

    protected internal override void OnDisabled() => AudioSystem.For(GameObject.Engine).Unregister(this);
}
