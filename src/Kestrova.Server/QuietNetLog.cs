using System.Globalization;
using LiteNetLib;

namespace Kestrova.Server;

/// <summary>
/// LiteNetLib's own messages: only errors reach the log. Its warnings fire once per bad datagram, and
/// anyone who can send datagrams must not be able to fill the log.
/// </summary>
public sealed class QuietNetLog(Action<string> log) : INetLogger
{
    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        if (level == NetLogLevel.Error) log("network: " + string.Format(CultureInfo.InvariantCulture, str, args));
    }
}
