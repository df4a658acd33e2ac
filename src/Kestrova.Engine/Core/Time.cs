namespace Kestrova.Engine;

/// <summary>The engine clock: scaled game time, unscaled time, time scale and the physics step.</summary>
public static class Time
{
    internal static GameClock Clock => GameEngine.Current.Clock;

    /// <summary>Scaled game time in seconds since the engine started.</summary>
    public static float Scaled => Clock.InPhysicsStep ? Clock.PhysicsTime : Clock.ScaledTime;

    /// <summary>Scaled seconds of this frame (the physics step inside physics calls).</summary>
    public static float Delta => Clock.InPhysicsStep ? Clock.PhysicsStep : Clock.ScaledDelta;

    /// <summary>Real seconds since the engine started, unaffected by the time scale.</summary>
    public static float Unscaled => Clock.UnscaledTime;

    /// <summary>Real seconds of this frame.</summary>
    public static float UnscaledDelta => Clock.UnscaledDelta;

    /// <summary>Factor from real to game time; 0 stops game time and the physics steps.</summary>
    public static float Scale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value < 0 ? 0 : value;
    }

    /// <summary>Length of one physics step in game seconds.</summary>
    public static float PhysicsStep
    {
        get => Clock.PhysicsStep;
        set => Clock.PhysicsStep = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Number of frames begun since the engine started.</summary>
    public static int FrameCount => Clock.FrameCount;
}

/// <summary>The state behind <see cref="Time"/>; one per engine.</summary>
public sealed class GameClock
{
    /// <summary>Longest frame the clock accepts, so that a stall does not trigger a burst of physics steps.</summary>
    public const float MaxFrameDelta = 0.25f;

    public float ScaledTime { get; private set; }
    public float ScaledDelta { get; private set; }
    public float UnscaledTime { get; private set; }
    public float UnscaledDelta { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public float PhysicsStep { get; set; } = 0.02f;
    public float PhysicsTime { get; private set; }
    public int FrameCount { get; private set; }
    public bool InPhysicsStep { get; internal set; }

    private float physicsAccumulator;

    /// <summary>Advances the clock by one frame and returns how many physics steps are due.</summary>
    public int BeginFrame(float unscaledDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0) unscaledDelta = 0;
        if (unscaledDelta > MaxFrameDelta) unscaledDelta = MaxFrameDelta;
        FrameCount++;
        UnscaledDelta = unscaledDelta;
        UnscaledTime += unscaledDelta;
        ScaledDelta = unscaledDelta * TimeScale;
        ScaledTime += ScaledDelta;
        physicsAccumulator += ScaledDelta;
        int steps = 0;
        // A small tolerance keeps a frame that lasts exactly one step from rounding down to none.
        while (physicsAccumulator >= PhysicsStep * 0.9999f)
        {
            physicsAccumulator -= PhysicsStep;
            steps++;
        }
        if (physicsAccumulator < 0) physicsAccumulator = 0;
        return steps;
    }

    internal void AdvancePhysics() => PhysicsTime += PhysicsStep;
}
