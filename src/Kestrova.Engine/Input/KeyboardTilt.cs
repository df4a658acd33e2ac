using System.Numerics;

namespace Kestrova.Engine.Input;

/// <summary>
/// The device acceleration a desktop stands in for: a held tilt key leans the device smoothly
/// towards ±1 g along x, and releasing it brings the lean back to 0. The device lies screen up, so
/// gravity reads −1 g along z. A hand may also hold the device at a lean of its own (a scripted driver);
/// while it does, the keys do not move it.
/// </summary>
public sealed class KeyboardTilt
{
    /// <summary>How fast the lean follows the keys, in g per real second.</summary>
    public const float RatePerSecond = 3f;

    /// <summary>The lean along x, in g.</summary>
    public float X { get; private set; }

    /// <summary>True while a hand holds the device at its own lean.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>The acceleration the device reports, in g.</summary>
    public Vector3 Acceleration => new(X, 0, -1);

    /// <summary>Moves the lean one frame towards what the keys ask for, unless a hand holds the device.</summary>
    public void Update(bool left, bool right, float realDelta)
    {
        if (IsHeld) return;
        float target = (right ? 1f : 0f) - (left ? 1f : 0f);
        float step = RatePerSecond * Math.Max(0f, realDelta);
        X = Math.Abs(target - X) <= step ? target : X + Math.Sign(target - X) * step;
    }

    /// <summary>Holds the device at a lean along x from now on, clamped to ±1 g (a device at rest reads no more).</summary>
    /// <param name="lean">The lean in g; a value that is not a number levels the device.</param>
    public void Hold(float lean)
    {
        IsHeld = true;
        X = float.IsFinite(lean) ? Math.Clamp(lean, -1f, 1f) : 0f;
    }

    /// <summary>Lets go of a held device: the keys lean it again, from where it was.</summary>
    public void LetGo() => IsHeld = false;

    /// <summary>Back to level at once, and out of any hand.</summary>
    public void Reset()
    {
        X = 0;
        IsHeld = false;
    }
}
