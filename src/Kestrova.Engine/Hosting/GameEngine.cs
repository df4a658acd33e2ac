using Kestrova.Engine.Hosting;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine;

/// <summary>
/// One running engine: clock, scenes, components, routines, resources and the systems of a host.
/// Runs frames in a fixed order: input, physics steps, updates, routines, after-updates, rendering,
/// GUI pass, end-of-frame routines.
/// </summary>
public sealed class GameEngine : IDisposable
{
    // Per thread: engines on two threads (parallel tests, a server beside a client) each stay current on their own.
    [ThreadStatic] private static GameEngine? current;
    private readonly List<IEngineSystem> systems = new();
    private readonly List<Action<Image?>> captureRequests = new();

    /// <summary>Creates an engine on a host and makes it the current one.</summary>
    public GameEngine(IPlatform platform)
    {
        Platform = platform;
        current = this;
        Clock = new GameClock();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Resources = new ResourceRegistry();
    }

    /// <summary>The engine running now.</summary>
    public static GameEngine Current => current ?? throw new InvalidOperationException("No engine is running.");

    /// <summary>The engine running now, or null.</summary>
    public static GameEngine? CurrentOrNull => current;

    public IPlatform Platform { get; }
    public GameClock Clock { get; }
    public Lifecycle Lifecycle { get; }
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }
    public ResourceRegistry Resources { get; }
    /// <summary>The drive's one random source; the host seeds it so that a drive can be repeated.</summary>
    public GameRandom Random { get; } = new();

    /// <summary>The engine's own values of the static facades that keep state per engine.</summary>
    public EngineSlots Slots { get; } = new();

    /// <summary>Colour the frame is cleared to before the cameras draw.</summary>
    public Color ClearColor { get; set; } = new(24, 28, 36);

    /// <summary>True once a quit was asked for or the window was closed.</summary>
    public bool QuitRequested => Platform.CloseRequested;

    /// <summary>Adds a system; it is called from the next frame on.</summary>
    public T AddSystem<T>(T system) where T : IEngineSystem
    {
        systems.Add(system);
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        return system;
    }

    /// <summary>The first system of a type, or null.</summary>
    public T? GetSystem<T>() where T : class => systems.OfType<T>().FirstOrDefault();

    /// <summary>Asks for the drawn frame at the end of this frame's GUI pass (null without a window).</summary>
    public void CaptureScreen(Action<Image?> onCaptured) => captureRequests.Add(onCaptured);

    /// <summary>Makes this the current engine of the calling thread, for code that reaches it through static facades.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Runs one frame that lasted the given real seconds.</summary>
    public void RunFrame(float realDelta)
    {
        current = this;
        int steps = Clock.BeginFrame(realDelta);
        foreach (var s in systems) s.OnFrameStart();
        Scenes.AdvanceLoads();
        Lifecycle.RunStarts();
        for (int i = 0; i < steps; i++)
        {
            Clock.InPhysicsStep = true;
            try
            {
                Clock.AdvancePhysics();
                Lifecycle.RunPhysicsStep();
                foreach (var s in systems) s.OnPhysicsStep(Clock.PhysicsStep);
            }
            finally { Clock.InPhysicsStep = false; }
            Lifecycle.RunStarts();
        }
        Lifecycle.RunUpdate();
        Routines.RunFrame();
        Lifecycle.RunStarts();
        Lifecycle.RunLateUpdate();
        Lifecycle.FlushDestroys();
        foreach (var s in systems) s.OnBeforeRender();

        Platform.BeginDraw(ClearColor);
        foreach (var s in systems) s.OnRender();
        foreach (var s in systems) s.OnGui();
        Lifecycle.RunGui();
        Routines.RunEndOfFrame();
        if (captureRequests.Count > 0)
        {
            var image = Platform.CaptureScreen();
            var requests = captureRequests.ToArray();
            captureRequests.Clear();
            foreach (var r in requests) r(image);
        }
        Platform.EndDraw();
        foreach (var s in systems) s.OnFrameEnd();
        Lifecycle.FlushDestroys();
        Scenes.RunQueuedLoad();
    }

    /// <summary>
    /// Runs frames until the window closes, a quit is asked for, or <paramref name="maxFrames"/> have run;
    /// <paramref name="onLastFrame"/> receives the last frame drawn.
    /// </summary>
    public int Run(int? maxFrames = null, Action<Image?>? onLastFrame = null)
    {
        int frames = 0;
        bool captured = false;
        while (!Platform.CloseRequested && (maxFrames == null || frames < maxFrames))
        {
            float dt = Platform.NextFrame();
            if (onLastFrame != null && maxFrames != null && frames == maxFrames - 1)
            {
                CaptureScreen(onLastFrame);
                captured = true;
            }
            RunFrame(dt);
            frames++;
        }
        if (onLastFrame != null && !captured)
        {
            // Closed before the frame count ran out: draw one more frame to capture it.
            CaptureScreen(onLastFrame);
            RunFrame(Platform.NextFrame());
            frames++;
        }
        return frames;
    }

    /// <summary>Destroys every scene and stops being the current engine.</summary>
    public void Dispose()
    {
        current = this;
        foreach (var s in Scenes.Loaded.ToArray()) Scenes.UnloadScene(s);
        foreach (var root in Scenes.Persistent.Roots.ToArray()) Lifecycle.DestroyNow(root);
        foreach (var s in systems) (s as IDisposable)?.Dispose();
        systems.Clear();
        if (current == this) current = null;
    }
}
