namespace Kestrova.Engine.Vehicles;

/// <summary>
/// Moves the steering from the requested value towards the wheels: turning out takes the response time
/// from centre to full lock, coming back takes the return time; 0 means at once.
/// </summary>
public static class Steering
{
    /// <summary>The steering value after <paramref name="dt"/> seconds of moving from <paramref name="current"/> towards <paramref name="target"/>.</summary>
    public static float Follow(float current, float target, float responseTime, float returnTime, float dt)
    {
        bool outward = MathF.Abs(target) > MathF.Abs(current) && (current == 0 || MathF.Sign(target) == MathF.Sign(current));
        float time = outward ? responseTime : returnTime;
        if (time <= 0) return target;
        float maxStep = dt / time;
        float delta = target - current;
        return MathF.Abs(delta) <= maxStep ? target : current + MathF.Sign(delta) * maxStep;
    }
}
