using System.Globalization;
using Kestrova.Rooms;
using LiteNetLib;

namespace Kestrova.Rooms.Host;

/// <summary>LiteNetLib's warnings and errors in the server's log, at most one line per quiet period: it reports every bad datagram.</summary>
public sealed class QuietNetLog(Action<string> log) : INetLogger
{
    private readonly LogThrottle throttle = new(LogThrottle.NetworkQuietSeconds);

    /// <summary>Passes on a warning or error unless the quiet period holds it back.</summary>
    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        if (level is not (NetLogLevel.Error or NetLogLevel.Warning) || !throttle.Allow(out int suppressed)) return;
        string more = suppressed > 0 ? $" ({suppressed} more network messages since the last)" : "";
        log("network: " + string.Format(CultureInfo.InvariantCulture, str, args) + more);
    }
}
