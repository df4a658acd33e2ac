using System.Numerics;

namespace Kestrova.Engine.Input;

/// <summary>
/// Turns the raw touch points, or the left mouse button when the window reports none, into fingers with
/// phases, per-frame deltas and tap counts.
/// </summary>
public sealed class TouchTracker
{
    /// <summary>Finger id the left mouse button uses.</summary>
    public const int MouseFingerId = 0;

    /// <summary>Longest real time between two taps that count as one multiple tap.</summary>
    public const float MultiTapSeconds = 0.3f;

    /// <summary>Farthest two taps may lie apart, in pixels, to count as one multiple tap.</summary>
    public const float MultiTapDistance = 12f;

    private readonly Dictionary<int, Finger> fingers = new();
    private readonly List<Touch> touches = new();
    private readonly List<Touch> cancelled = new();
    private readonly HashSet<int> heldAfterCancel = new();
    private float lastTapTime = float.NegativeInfinity;
    private Vector2 lastTapPosition;
    private int lastTapCount;

    private sealed class Finger
    {
        public Vector2 Position;
        public int TapCount;
    }

    /// <summary>The fingers of this frame, finished ones included once.</summary>
    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>Reads one frame: real touch points win over the mouse.</summary>
    public void Update(RawInput raw, float screenHeight, float now) => Update(raw, screenHeight, now, raw.MouseButtons[0]);

    /// <summary>Reads one frame with the left mouse button's state as the input service delivers it (queued clicks included).</summary>
    public void Update(RawInput raw, float screenHeight, float now, bool leftMouseHeld)
    {
        touches.Clear();
        touches.AddRange(cancelled);
        cancelled.Clear();
        var current = new Dictionary<int, Vector2>();
        if (raw.Touches.Count > 0)
        {
            if (fingers.ContainsKey(MouseFingerId) && !raw.Touches.Exists(t => t.Id == MouseFingerId)) Cancel(MouseFingerId, screenHeight);
            foreach (var t in raw.Touches) current[t.Id] = ToTouchSpace(t.Position, screenHeight);
        }
        else if (leftMouseHeld)
        {
            current[MouseFingerId] = ToTouchSpace(raw.MousePosition, screenHeight);
        }

        // A cancelled finger stays ignored until it really lifts, so it cannot begin again mid-press.
        heldAfterCancel.RemoveWhere(id => !current.ContainsKey(id));
        foreach (var id in heldAfterCancel) current.Remove(id);

        foreach (var id in fingers.Keys.ToArray())
        {
            if (current.ContainsKey(id)) continue;
            var f = fingers[id];
            touches.Add(new Touch(id, f.Position, Vector2.Zero, TouchPhase.Ended, f.TapCount, screenHeight));
            fingers.Remove(id);
        }

        foreach (var (id, pos) in current)
        {
            if (fingers.TryGetValue(id, out var f))
            {
                var delta = pos - f.Position;
                f.Position = pos;
                var phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                touches.Add(new Touch(id, pos, delta, phase, f.TapCount, screenHeight));
            }
            else
            {
                int taps = now - lastTapTime <= MultiTapSeconds && Vector2.Distance(pos, lastTapPosition) <= MultiTapDistance ? lastTapCount + 1 : 1;
                lastTapTime = now;
                lastTapPosition = pos;
                lastTapCount = taps;
                fingers[id] = new Finger { Position = pos, TapCount = taps };
                touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began, taps, screenHeight));
            }
        }
    }

    /// <summary>Takes every finger away: each is reported once as cancelled in the next frame and ignored until it lifts.</summary>
    public void CancelAll(float screenHeight)
    {
        foreach (var id in fingers.Keys.ToArray())
        {
            cancelled.Add(Cancelled(id, screenHeight));
            heldAfterCancel.Add(id);
        }
    }

    private void Cancel(int id, float screenHeight) => touches.Add(Cancelled(id, screenHeight));

    private Touch Cancelled(int id, float screenHeight)
    {
        var f = fingers[id];
        fingers.Remove(id);
        return new Touch(id, f.Position, Vector2.Zero, TouchPhase.Canceled, f.TapCount, screenHeight);
    }

    private static Vector2 ToTouchSpace(Vector2 windowPixel, float screenHeight) => new(windowPixel.X, screenHeight - windowPixel.Y);
}
