namespace Kestrova.Engine.Input;

/// <summary>
/// The held state of a set of buttons (keys, mouse buttons) built from their queued press and release
/// events, so that a press and release arriving together still give one frame down and one frame up.
/// Each button takes at most one edge per frame; its later events wait for the next frames, in order.
/// A button with no event waiting follows the device's sampled state, for backends that report none.
/// </summary>
public sealed class QueuedEdges<T> where T : notnull
{
    private readonly HashSet<T> held = new();
    private readonly HashSet<T> previous = new();
    private readonly List<(T Button, bool Down)> waiting = new();

    /// <summary>Buttons held in this frame.</summary>
    public IReadOnlySet<T> Held => held;

    /// <summary>True while the button is held.</summary>
    public bool IsHeld(T button) => held.Contains(button);

    /// <summary>True in the frame the button went down.</summary>
    public bool WentDown(T button) => held.Contains(button) && !previous.Contains(button);

    /// <summary>True in the frame the button came up.</summary>
    public bool WentUp(T button) => !held.Contains(button) && previous.Contains(button);

    /// <summary>True while some events still wait for later frames.</summary>
    public bool HasWaiting => waiting.Count > 0;

    /// <summary>Moves one frame on: this frame's events join the queue, then each button takes its next edge.</summary>
    public void Step(IEnumerable<(T Button, bool Down)> events, IEnumerable<T> sampledHeld)
    {
        previous.Clear();
        previous.UnionWith(held);
        waiting.AddRange(events);

        var moved = new HashSet<T>();
        var stillWaiting = new List<(T, bool)>();
        foreach (var (button, down) in waiting)
        {
            // A button that already moved this frame keeps the rest of its events, in order, for the next ones.
            if (!moved.Add(button))
            {
                stillWaiting.Add((button, down));
                continue;
            }
            if (down) held.Add(button);
            else held.Remove(button);
        }
        waiting.Clear();
        waiting.AddRange(stillWaiting);

        var sampled = new HashSet<T>(sampledHeld);
        foreach (var b in held.Union(sampled).ToArray())
        {
            if (moved.Contains(b)) continue;
            if (sampled.Contains(b)) held.Add(b);
            else held.Remove(b);
        }
    }

    /// <summary>Forgets every button and event.</summary>
    public void Clear()
    {
        held.Clear();
        previous.Clear();
        waiting.Clear();
    }
}
