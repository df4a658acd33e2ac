namespace Kestrova.Game.Controls;

/// <summary>
/// Steering from two desktop keys: a held key turns the wheels towards the lock at a steady rate and a
/// released one lets them come back at a faster rate, so a corner can be taken with short presses; the
/// lock shrinks with speed, as a driver turns the wheel less on a fast road.
/// </summary>
public sealed class KeySteering
{
    /// <summary>Share of full lock gained per second while a key is held.</summary>
    public const float TowardsLockPerSecond = 1.6f;

    /// <summary>Share of full lock given back per second once the keys are released.</summary>
    public const float ReturnPerSecond = 2.6f;

    /// <summary>The lock the keys reach at high speed, as a share of full lock.</summary>
    public const float LockAtSpeed = 0.3f;

    /// <summary>Speed (km/h) from which the keys reach only <see cref="LockAtSpeed"/>; below it the lock shrinks evenly from full.</summary>
    public const float LockFadeSpeed = 110f;

    /// <summary>The steering request, −1 full left … +1 full right.</summary>
    public float Value { get; private set; }

    /// <summary>The largest request the keys give at a speed in km/h.</summary>
    public static float LockFor(float speedKmh)
    {
        float t = Math.Clamp(Math.Abs(speedKmh) / LockFadeSpeed, 0f, 1f);
        return 1f - (1f - LockAtSpeed) * t;
    }

    /// <summary>Moves the request one frame towards what the keys ask for.</summary>
    public float Step(bool left, bool right, float speedKmh, float dt)
    {
        dt = Math.Max(0f, dt);
        int dir = (right ? 1 : 0) - (left ? 1 : 0);
        float limit = LockFor(speedKmh);
        float target = dir * limit;
        // Steering against the current lock first comes back at the return rate, as releasing would.
        bool towards = dir != 0 && (Value == 0f || Math.Sign(Value) == dir);
        float rate = towards ? TowardsLockPerSecond : ReturnPerSecond;
        float step = rate * dt;
        Value = Math.Abs(target - Value) <= step ? target : Value + Math.Sign(target - Value) * step;
        // A lock beyond what this speed allows (the vehicle sped up mid-turn) eases down to it.
        if (Math.Abs(Value) > limit) Value = Math.Sign(Value) * Math.Max(limit, Math.Abs(Value) - ReturnPerSecond * dt);
        return Value;
    }

    /// <summary>Straight ahead at once.</summary>
    public void Reset() => Value = 0f;
}
