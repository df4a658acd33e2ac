using System.Numerics;

namespace Kestrova.Engine.Input;

/// <summary>
/// The device acceleration a desktop stands in for: a held tilt key leans the device smoothly
/// towards ±1 g along x, and releasing it brings the lean back to 0. The device lies screen up, so
/// gravity reads −1 g along z.
/// </summary>
public sealed class KeyboardTilt
{
    /// <summary>How fast the lean follows the keys, in g per real second.</summary>
    public const float RatePerSecond = 3f;

    /// <summary>The lean along x, in g.</summary>
    public float X { get; private set; }

    /// <summary>The acceleration the device reports, in g.</summary>
    public Vector3 Acceleration => new(X, 0, -1);

    /// <summary>Moves the lean one frame towards what the keys ask for.</summary>
    public void Update(bool left, bool right, float realDelta)
    {
        float target = (right ? 1f : 0f) - (left ? 1f : 0f);
        float step = RatePerSecond * Math.Max(0f, realDelta);
        X = Math.Abs(target - X) <= step ? target : X + Math.Sign(target - X) * step;
    }

    /// <summary>Back to level at once.</summary>
    public void Reset() => X = 0;
}
