using System.Collections;

namespace Kestrova.Engine;

/// <summary>What a routine can yield: <c>null</c> waits one frame; the members here wait longer.</summary>
public static class Wait
{
    /// <summary>Resumes in the next frame (the same as yielding null).</summary>
    public static object? NextFrame => null;

    /// <summary>Resumes after some seconds of scaled game time; never while the time scale is 0.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds, false);

    /// <summary>Resumes after some seconds of real time, whatever the time scale.</summary>
    public static WaitSeconds RealSeconds(float seconds) => new(seconds, true);

    /// <summary>Resumes in the first frame in which the condition holds.</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);

    /// <summary>Resumes once an operation has completed.</summary>
    public static IAsyncOperation For(IAsyncOperation operation) => operation;

    /// <summary>Resumes at the end of this frame, after the GUI pass (the screen can be read then).</summary>
    public static readonly WaitEndOfFrame EndOfFrame = new();
}

/// <summary>A wait for seconds of scaled or real time.</summary>
public sealed class WaitSeconds(float seconds, bool realTime)
{
    public float Seconds { get; } = seconds;
    public bool RealTime { get; } = realTime;
}

/// <summary>A wait for a condition.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A wait for the end of the frame.</summary>
public sealed class WaitEndOfFrame
{
    internal WaitEndOfFrame() { }
}

/// <summary>A running routine; it can be stopped, and other routines can wait for it.</summary>
public sealed class Routine : IAsyncOperation
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Waiting;
    internal float WaitUntilTime;
    internal int ResumeFrame;

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    /// <summary>The component that started the routine, or null for an engine routine.</summary>
    public Component? Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>Stops the routine; it is not resumed again.</summary>
    public void Stop() => IsDone = true;
}

/// <summary>Resumes routines at their points in the frame.</summary>
public sealed class RoutineScheduler
{
    private readonly GameEngine engine;
    private readonly List<Routine> running = new();
    private List<Routine> endOfFrame = new();
    private List<Routine> endOfFrameBatch = new();

    internal RoutineScheduler(GameEngine engine) => this.engine = engine;

    /// <summary>Number of routines not yet finished.</summary>
    public int Count => running.Count(r => !r.IsDone) + endOfFrame.Count(r => !r.IsDone);

    /// <summary>Starts a routine; it runs until its first wait at once.</summary>
    public Routine Start(Component? owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        Advance(r);
        return r;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in running) if (r.Owner == owner) r.IsDone = true;
        foreach (var r in endOfFrame) if (r.Owner == owner) r.IsDone = true;
    }

    /// <summary>Resumes the routines whose waits are over; called after the frame's updates.</summary>
    internal void RunFrame()
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.IsDone) continue;
            if (!Ready(r)) continue;
            Advance(r);
        }
        running.RemoveAll(r => r.IsDone || r.Waiting is WaitEndOfFrame);
    }

    /// <summary>Resumes the routines that wait for the end of the frame.</summary>
    internal void RunEndOfFrame()
    {
        if (endOfFrame.Count == 0) return;
        // The lists take turns, so that a routine waiting every frame allocates nothing: one that waits
        // again lands in the other list, for the next frame.
        (endOfFrameBatch, endOfFrame) = (endOfFrame, endOfFrameBatch);
        try
        {
            for (int i = 0; i < endOfFrameBatch.Count; i++)
                if (!endOfFrameBatch[i].IsDone) Advance(endOfFrameBatch[i]);
        }
        finally { endOfFrameBatch.Clear(); }
    }

    private bool Ready(Routine r)
    {
        var clock = engine.Clock;
        switch (r.Waiting)
        {
            case null: return clock.FrameCount >= r.ResumeFrame;
            case WaitSeconds ws: return (ws.RealTime ? clock.UnscaledTime : clock.ScaledTime) >= r.WaitUntilTime;
            case WaitUntil wu: return SafeCheck(r, wu.Condition);
            case IAsyncOperation op: return op.IsDone;
            default: return true;
        }
    }

    private bool SafeCheck(Routine r, Func<bool> condition)
    {
        try { return condition(); }
        catch (Exception e) when (!engine.Lifecycle.RethrowExceptions)
        {
            Log.Write($"exception in a routine of {r.Owner}: {e}");
            r.IsDone = true;
            return false;
        }
    }

    private void Advance(Routine r)
    {
        var clock = engine.Clock;
        while (true)
        {
            if (r.IsDone) return;
            if (r.Owner != null && (r.Owner.State == ComponentState.Destroyed || !r.Owner.GameObject.ActiveInHierarchy))
            {
                r.IsDone = true;
                return;
            }
            var top = r.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e) when (!engine.Lifecycle.RethrowExceptions)
            {
                Log.Write($"exception in a routine of {r.Owner}: {e}");
                r.IsDone = true;
                return;
            }
            if (!more)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.IsDone = true; return; }
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested) { r.Stack.Push(nested); continue; }
            r.Waiting = y;
            switch (y)
            {
                case null: r.ResumeFrame = clock.FrameCount + 1; break;
                case WaitSeconds ws: r.WaitUntilTime = (ws.RealTime ? clock.UnscaledTime : clock.ScaledTime) + ws.Seconds; break;
                case WaitUntil wu:
                    if (SafeCheck(r, wu.Condition)) continue;
                    break;
                case IAsyncOperation op:
                    if (op.IsDone) continue;
                    break;
                case WaitEndOfFrame:
                    endOfFrame.Add(r);
                    return;
                default:
                    r.ResumeFrame = clock.FrameCount + 1;
                    r.Waiting = null;
                    break;
            }
            if (!running.Contains(r)) running.Add(r);
            return;
        }
    }
}
