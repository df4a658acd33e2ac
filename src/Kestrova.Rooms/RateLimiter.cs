namespace Kestrova.Rooms;

/// <summary>A token bucket: <see cref="rate"/> tokens a second up to <see cref="burst"/>; a take beyond them fails.</summary>
internal struct RateLimiter
{
    private readonly double rate;
    private readonly double burst;
    private double tokens;
    private double stamp;

    public RateLimiter(double rate, double burst, double now)
    {
        this.rate = rate;
        this.burst = burst;
        tokens = burst;
        stamp = now;
    }

    /// <summary>Takes <paramref name="cost"/> tokens at time <paramref name="now"/> (seconds); false when there are not enough.</summary>
    public bool TryTake(double cost, double now)
    {
        if (now > stamp)
        {
            tokens = Math.Min(burst, tokens + (now - stamp) * rate);
            stamp = now;
        }
        if (tokens < cost) return false;
        tokens -= cost;
        return true;
    }
}
