using System.Globalization;
using LiteNetLib;

namespace Kestrova.Server;

/// <summary>
/// LiteNetLib's own messages, at most one line per <see cref="QuietSeconds"/>: it reports every bad
/// datagram, and anyone who can send datagrams must not be able to fill the log.
/// </summary>
public sealed class QuietNetLog(Action<string> log) : INetLogger
{
    public const double QuietSeconds = 10;
    private readonly object gate = new();
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    private double lastLine = double.NegativeInfinity;
    private int suppressed;

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        if (level is not (NetLogLevel.Error or NetLogLevel.Warning)) return;
        lock (gate)
        {
            double now = clock.Elapsed.TotalSeconds;
            if (now - lastLine < QuietSeconds)
            {
                suppressed++;
                return;
            }
            string more = suppressed > 0 ? $" ({suppressed} more network messages since the last)" : "";
            lastLine = now;
            suppressed = 0;
            log("network: " + string.Format(CultureInfo.InvariantCulture, str, args) + more);
        }
    }
}
