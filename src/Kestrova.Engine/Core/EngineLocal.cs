namespace Kestrova.Engine;

/// <summary>
/// A value that each engine keeps for itself: reached through a static facade, it belongs to the engine
/// current on the calling thread, and to that thread alone while no engine is current. Two engines never
/// see each other's value, on one thread or on two.
/// </summary>
public sealed class EngineLocal<T> where T : class
{
    private readonly Func<T> create;
    private readonly ThreadLocal<T> detached;

    /// <summary>Makes a slot whose value is made by <paramref name="create"/> on first use in each engine or thread.</summary>
    public EngineLocal(Func<T> create)
    {
        this.create = create;
        detached = new ThreadLocal<T>(create);
        Slot = EngineSlots.Next();
    }

    internal int Slot { get; }

    /// <summary>The value of the engine current on this thread, or of the thread when none is.</summary>
    public T Value
    {
        get => GameEngine.CurrentOrNull is { } engine ? For(engine) : detached.Value!;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (GameEngine.CurrentOrNull is { } engine) Set(engine, value);
            else detached.Value = value;
        }
    }

    /// <summary>The value of one engine.</summary>
    public T For(GameEngine engine) => (T)(engine.Slots.Get(Slot) ?? engine.Slots.Set(Slot, create()));

    /// <summary>Replaces the value of one engine.</summary>
    public void Set(GameEngine engine, T value) => engine.Slots.Set(Slot, value ?? throw new ArgumentNullException(nameof(value)));

    /// <summary>Forgets the value of the thread, so the next use without an engine makes a new one.</summary>
    public void ResetDetached() => detached.Value = create();
}

/// <summary>The values an engine keeps for its <see cref="EngineLocal{T}"/> slots.</summary>
public sealed class EngineSlots
{
    private static int count;
    private object?[] values = new object?[16];

    internal static int Next() => Interlocked.Increment(ref count) - 1;

    internal object? Get(int slot) => slot < values.Length ? values[slot] : null;

    internal object Set(int slot, object value)
    {
        if (slot >= values.Length) Array.Resize(ref values, Math.Max(slot + 1, values.Length * 2));
        values[slot] = value;
        return value;
    }
}
