/*
 * Pins down how ServerOptions.Parse turns command-line words into an address, a port and room
 * limits. The theories write a command line as one string and split it at spaces, so a value in
 * them cannot contain a space. Good input is checked through the resulting properties, bad input
 * through the start of the FormatException message.
 */
using System.Net;

namespace Kestrova.Server.Tests;

public class ServerOptionsTests
{
    [Fact]
    public void No_option_listens_everywhere_on_the_default_port_with_the_default_limits()
    {
        var o = ServerOptions.Parse([]);
        Assert.Equal((IPAddress.Any, ServerOptions.DefaultPort, false), (o.Address, o.Port, o.Help));
        // Compared with a freshly made RoomLimits, so the parser may not bring in defaults of its
        // own.
        Assert.Equal(new Kestrova.Rooms.RoomLimits(), o.Limits);
    }

    /// <summary>
    /// One option can set two limits: a rate of 10 also gives a burst of 20, twice the rate, which
    /// is why that row expects both numbers.
    /// </summary>
    [Theory]
    [InlineData("--address 127.0.0.1", "address", "127.0.0.1")]
    [InlineData("--port 0", "port", "0")]
    [InlineData("--port 65535", "port", "65535")]
    [InlineData("--game-version 2.0", "version", "2.0")]
    [InlineData("--max-peers 10", "peers", "10")]
    [InlineData("--max-rooms 3", "rooms", "3")]
    [InlineData("--max-players 4", "players", "4")]
    [InlineData("--max-event-bytes 4000", "event", "4000")]
    [InlineData("--rate 10", "rate", "10 20")]
    [InlineData("--timeout-ms 800", "timeout", "800")]
    [InlineData("-h", "help", "True")]
    public void Each_option_sets_its_value(string args, string what, string expected)
    {
        var o = ServerOptions.Parse(args.Split(' '));
        string actual = what switch
        {
            "address" => o.Address.ToString(),
            "port" => o.Port.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "version" => o.GameVersion,
            "peers" => $"{o.Limits.MaxPeers}",
            "rooms" => $"{o.Limits.MaxRooms}",
            "players" => $"{o.Limits.MaxPlayersPerRoom}",
            "event" => $"{o.Limits.MaxEventBytes}",
            "rate" => $"{o.Limits.MessagesPerSecond} {o.Limits.MessageBurst}",
            "timeout" => $"{o.Limits.DisconnectTimeoutMs}",
            _ => $"{o.Help}",
        };
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// The messages are only prefixes of the real ones. A lone --port splits into one word and so
    /// lacks its value, -1 is read as the port's value and not as another option, and 1e3 is
    /// refused because only plain digits count.
    /// </summary>
    [Theory]
    [InlineData("--port", "--port needs a value")]
    [InlineData("--port 70000", "--port must be a whole number from 0 to 65535")]
    [InlineData("--port -1", "--port must be a whole number")]
    [InlineData("--port 1e3", "--port must be a whole number")]
    [InlineData("--address localhost", "--address must be an IP address")]
    [InlineData("--max-players 0", "--max-players must be a whole number from 1 to 255")]
    [InlineData("--timeout-ms 5", "--timeout-ms must be a whole number from 100")]
    [InlineData("--bogus", "unknown option --bogus")]
    public void A_bad_option_is_refused_with_a_line_that_names_it(string args, string message)
    {
        var e = Assert.Throws<FormatException>(() => ServerOptions.Parse(args.Split(' ')));
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_larger_event_cap_keeps_a_byte_burst_that_holds_it()
    {
        var o = ServerOptions.Parse(["--max-event-bytes", "60000"]);
        // A full event of 60000 bytes plus 16 more needs a burst of at least 60016; with less, an
        // event of the permitted size could not fit in the byte allowance.
        Assert.True(o.Limits.ByteBurst >= 60000 + 16);
    }
}
