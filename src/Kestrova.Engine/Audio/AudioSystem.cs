using Kestrova.Engine.Hosting;

namespace Kestrova.Engine.Audio;

/// <summary>
/// The audio service of one engine: once a frame, after the objects have moved, it mixes every enabled
/// source against the listener (gain, pan, pitch, pause) and hands the result to the backend, then
/// lets the backend advance. Without a backend of the host's it runs on the <see cref="NullAudioBackend"/>.
/// </summary>
public sealed class AudioSystem : IEngineSystem, IDisposable
{
    /// <summary>Mixes after the other services' before-render work, once the cameras have moved.</summary>
    public const int SystemOrder = 1000;

    private readonly GameEngine engine;
    private readonly List<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new();
    private float listenerVolume = 1f;

    private AudioSystem(GameEngine engine, IAudioBackend backend)
    {
        this.engine = engine;
        Backend = backend;
    }

    /// <summary>The audio service of an engine, created with the null backend on first use.</summary>
    public static AudioSystem For(GameEngine engine) =>
        engine.GetSystem<AudioSystem>() ?? engine.AddSystem(new AudioSystem(engine, new NullAudioBackend()));

    /// <summary>The audio service of the running engine.</summary>
    public static AudioSystem Current => For(GameEngine.Current);

    /// <summary>Gives an engine's audio service a backend (the host's sound device); sources playing go on there.</summary>
    public static AudioSystem Install(GameEngine engine, IAudioBackend backend)
    {
        var audio = For(engine);
        audio.UseBackend(backend);
        return audio;
    }

    public int Order => SystemOrder;

    /// <summary>The device the voices play on.</summary>
    public IAudioBackend Backend { get; private set; }

    /// <summary>Overall volume 0..1.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set => listenerVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Holds every source that does not ignore the listener's pause.</summary>
    public bool ListenerPaused { get; set; }

    /// <summary>The listener heard from: the one enabled last.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[^1] : null;

    /// <summary>The enabled sources.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>Replaces the backend; the old one is disposed and playing sources continue on the new one.</summary>
    public void UseBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (ReferenceEquals(backend, Backend)) return;
        var old = Backend;
        Backend = backend;
        // The sources notice the change at their next mix and take their place with them.
        foreach (var s in sources) s.MoveToBackend(this);
        old.Dispose();
    }

    internal void Register(AudioSource source)
    {
        if (!sources.Contains(source)) sources.Add(source);
    }

    internal void Unregister(AudioSource source) => sources.Remove(source);

    internal void Register(AudioListener listener)
    {
        listeners.Remove(listener);
        listeners.Add(listener);
    }

    internal void Unregister(AudioListener listener) => listeners.Remove(listener);

    /// <summary>Where the listener hears from this frame.</summary>
    public ListenerPose CurrentPose()
    {
        var l = Listener;
        return l == null
            ? ListenerPose.Default with { Volume = listenerVolume }
            : new ListenerPose(l.Transform.Position, l.Transform.Right, listenerVolume);
    }

    public void OnBeforeRender()
    {
        var pose = CurrentPose();
        for (int i = 0; i < sources.Count; i++)
            if (sources[i].IsAlive) sources[i].Sync(this, pose);
        Backend.Update(engine.Clock.UnscaledDelta);
    }

    public void Dispose()
    {
        foreach (var s in sources.ToArray()) s.ReleaseVoice();
        sources.Clear();
        listeners.Clear();
        Backend.Dispose();
    }
}
