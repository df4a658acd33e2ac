using System.Globalization;

namespace Kestrova.Game.Multiplayer;

/// <summary>A room server's address as typed: HOST:PORT, the host a name or an IPv4 address.</summary>
public sealed record ServerAddress(string Host, int Port)
{
    /// <summary>The longest host name the address takes (the DNS limit).</summary>
    public const int MaxHostLength = 253;

    /// <summary>The longest address text: the longest host name, a colon and five digits.</summary>
    public const int MaxTextLength = MaxHostLength + 6;

    /// <summary>The address in <paramref name="text"/>, or null when it is not HOST:PORT with a port from 1 to 65535.</summary>
    public static ServerAddress? TryParse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        int colon = text.LastIndexOf(':');
        if (colon <= 0 || colon > MaxHostLength) return null;
        string host = text[..colon];
        foreach (char c in host)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_')) return null;
        if (!int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port is < 1 or > 65535) return null;
        return new ServerAddress(host, port);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Host}:{Port}");
}
