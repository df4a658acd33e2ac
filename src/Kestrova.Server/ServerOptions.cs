/*
 * Turns command-line arguments into one immutable set of server options, starting from the
 * defaults and replacing a value for each option found. Parsing walks the list once from left to
 * right, and two local helpers fetch and check the value that follows an option. The room limits
 * are gathered apart from the other options and are validated and joined to them only at the end.
 */
using System.Globalization;
using System.Net;
using Kestrova.Rooms;

namespace Kestrova.Server;

/// <summary>The room server's command line.</summary>
public sealed record ServerOptions
{
    public const int DefaultPort = Kestrova.Rooms.Host.RoomHostOptions.DefaultPort;

    public IPAddress Address { get; init; } = IPAddress.Any;
    public int Port { get; init; } = DefaultPort;
    public string GameVersion { get; init; } = BuildVersion.Text;
    public RoomLimits Limits { get; init; } = new();
    public bool Help { get; init; }

    /// <summary>
    /// Must stay above Usage: static initialisers run in textual order, and the help text reads
    /// these limits while it is built.
    /// </summary>
    private static readonly RoomLimits Defaults = new();

    /// <summary>The text of --help.</summary>
    public static string Usage { get; } = string.Create(CultureInfo.InvariantCulture, $"""
        kestrova-server [options]
          --address IP          the address to listen on (default 0.0.0.0, every interface)
          --port N              the UDP port (default {DefaultPort}; 0 picks a free one). The server prints
                                "listening on ADDRESS:PORT" once it listens
          --game-version TEXT   the game version clients must have (default: this build's)
          --max-peers N         players connected at once (default {Defaults.MaxPeers})
          --max-rooms N         rooms at once (default {Defaults.MaxRooms})
          --max-players N       the largest room (default {Defaults.MaxPlayersPerRoom})
          --max-event-bytes N   the largest event relayed (default {Defaults.MaxEventBytes})
          --rate N              messages a player may send per second; twice as many in a burst (default {Defaults.MessagesPerSecond})
          --timeout-ms N        a silent player is dropped after this many milliseconds (default {Defaults.DisconnectTimeoutMs})
          --help                show this text
        Runs until interrupted (Ctrl+C, SIGINT or SIGTERM). Logs one line per connect, disconnect
        and room change on standard output.
        """);

    /// <summary>Reads the arguments; throws <see cref="FormatException"/> naming the first bad one.</summary>
    public static ServerOptions Parse(IReadOnlyList<string> args)
    {
        var o = new ServerOptions();
        var limits = o.Limits;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Moves the loop's own index on to the value, so the next pass starts at the following
            // option. Whatever comes next is taken as the value, even another option's name.
            string Value() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{arg} needs a value");
            int Int(int min, int max)
            {
                string v = Value();
                // NumberStyles.None accepts digits only, so a sign, a space or a thousands
                // separator is refused just like a number out of range.
                if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
                    throw new FormatException($"{arg} must be a whole number from {min} to {max}, not \"{v}\"");
                return n;
            }
            switch (arg)
            {
                // Parsing goes on after this, so a bad argument later in the line still throws and
                // the help is not shown.
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--address":
                    string a = Value();
                    o = o with { Address = IPAddress.TryParse(a, out var ip) ? ip : throw new FormatException($"--address must be an IP address, not \"{a}\"") };
                    break;
                case "--port": o = o with { Port = Int(0, 65535) }; break;
                case "--game-version":
                    string gv = Value();
                    o = o with { GameVersion = gv.Length is > 0 and <= 64 ? gv : throw new FormatException("--game-version must be 1 to 64 characters") };
                    break;
                case "--max-peers": limits = limits with { MaxPeers = Int(1, 1_000_000) }; break;
                case "--max-rooms": limits = limits with { MaxRooms = Int(1, 1_000_000) }; break;
                case "--max-players": limits = limits with { MaxPlayersPerRoom = Int(1, 255) }; break;
                case "--max-event-bytes":
                    int eb = Int(1, 60_000);
                    // Raises the byte burst to hold two of the largest events with 16 bytes added
                    // to each: 60000 gives 2 * 60016 = 120032. Max keeps a burst that is already
                    // larger, so a small event size does not lower it.
                    limits = limits with { MaxEventBytes = eb, ByteBurst = Math.Max(limits.ByteBurst, 2.0 * (eb + 16)) };
                    break;
                case "--rate":
                    int rate = Int(1, 100_000);
                    // The burst follows the rate, so 50 messages per second allows 100 at once.
                    limits = limits with { MessagesPerSecond = rate, MessageBurst = 2.0 * rate };
                    break;
                case "--timeout-ms": limits = limits with { DisconnectTimeoutMs = Int(100, 600_000) }; break;
                default: throw new FormatException($"unknown option {arg} (see --help)");
            }
        }
        // Limits are checked together here, after the last argument, so the order of the options
        // does not matter to the check.
        return o with { Limits = limits.Validated() };
    }
}
