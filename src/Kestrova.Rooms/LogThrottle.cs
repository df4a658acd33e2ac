namespace Kestrova.Rooms;

/// <summary>
/// Lets one log line through per quiet period and counts the rest, so that whoever can send datagrams
/// cannot fill a log with the complaints they cause. Thread-safe.
/// </summary>
public sealed class LogThrottle(double quietSeconds)
{
    private readonly object gate = new();
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    private double lastLine = double.NegativeInfinity;
    private int held;

    /// <summary>The quiet period of the network libraries' complaints in the server's and the game's logs.</summary>
    public const double NetworkQuietSeconds = 10;

    /// <summary>
    /// True when a line may be written now; <paramref name="suppressed"/> then tells how many were held
    /// back since the last one.
    /// </summary>
    public bool Allow(out int suppressed)
    {
        lock (gate)
        {
            double now = clock.Elapsed.TotalSeconds;
            if (now - lastLine < quietSeconds)
            {
                held++;
                suppressed = 0;
                return false;
            }
            lastLine = now;
            suppressed = held;
            held = 0;
            return true;
        }
    }
}
