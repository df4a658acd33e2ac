/*
 * Checks how command line arguments for online play become options, and how bad ones are refused.
 * LaunchOptions.Parse reads the arguments and throws LaunchOptionsException on a mistake;
 * GameOptions.From then carries server, room and greeting over to the engine's options.
 * ServerAddress.TryParse is also tested alone, where a bad address gives null instead of an
 * exception.
 */
using Kestrova.Game.Multiplayer;
using Kestrova.Game.Session;

namespace Kestrova.Game.Tests.Session;

public sealed class OnlineOptionsTests
{
    [Fact]
    public void TheServerTheRoomAndTheGreetingReachTheEnginesOptions()
    {
        // Mixes both spellings, "--name value" and "--name=value". The colour tags are cut from
        // the greeting, so "[ff0000]hi[-] all" arrives as "hi all".
        var o = LaunchOptions.Parse(new[] { "--drive", "multiplayer:0", "--server", "127.0.0.1:7790", "--room=Main St.", "--say", "[ff0000]hi[-] all" });
        Assert.Equal(new ServerAddress("127.0.0.1", 7790), o.Server);
        var g = GameOptions.From(o);
        Assert.Equal((o.Server, "Main St.", "hi all"), (g.Server, g.Room, g.Say));
        Assert.Null(GameOptions.From(LaunchOptions.Parse(Array.Empty<string>())).Server);
    }

    /// <summary>
    /// A null host means the text must be refused. Ports run from 1 to 65535, with 0 and 65536 as
    /// the nearest misses; "+80" is refused although a default integer parse would accept the sign.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1:7770", "127.0.0.1", 7770)]
    [InlineData("localhost:1", "localhost", 1)]
    [InlineData("game-host.example:65535", "game-host.example", 65535)]
    [InlineData("127.0.0.1", null, 0)]
    [InlineData(":7770", null, 0)]
    [InlineData("host:0", null, 0)]
    [InlineData("host:65536", null, 0)]
    [InlineData("host:+80", null, 0)]
    [InlineData("host:80x", null, 0)]
    [InlineData("ho st:80", null, 0)]
    [InlineData("host;rm:80", null, 0)]
    [InlineData("", null, 0)]
    public void ServerAddressesAreHostColonPort(string text, string? host, int port) =>
        Assert.Equal(host == null ? null : new ServerAddress(host, port), ServerAddress.TryParse(text));

    /// <summary>
    /// The first string is the expected message, the rest are the arguments. The long room name has
    /// 33 letters, one over the limit, and the greeting "[-]" is refused because nothing is left
    /// once its tag is removed.
    /// </summary>
    [Theory]
    [InlineData("--server wants HOST:PORT", "--server", "nowhere")]
    [InlineData("--server wants HOST:PORT", "--server=h:99999")]
    [InlineData("--server needs a value", "--server")]
    [InlineData("--room needs --drive multiplayer:MAP", "--room", "a")]
    [InlineData("--room needs --drive multiplayer:MAP", "--drive", "freeride:0", "--room", "a")]
    [InlineData("--room wants 1 to 32 letters", "--drive", "multiplayer:0", "--room", "[ff0000]x")]
    [InlineData("--room wants 1 to 32 letters", "--drive", "multiplayer:0", "--room", " padded")]
    [InlineData("--room wants 1 to 32 letters", "--drive", "multiplayer:0", "--room", "abcdefghijabcdefghijabcdefghijabc")]
    [InlineData("--say needs --drive multiplayer:MAP", "--say", "hi")]
    [InlineData("--players needs --room", "--drive", "multiplayer:0", "--players", "3")]
    [InlineData("--players wants a whole number from 2 to 8, not '9'", "--drive", "multiplayer:0", "--room", "a", "--players", "9")]
    [InlineData("--players wants a whole number from 2 to 8, not '1'", "--drive", "multiplayer:0", "--room", "a", "--players=1")]
    [InlineData("--say wants 1 to 120 characters", "--drive", "multiplayer:0", "--say", "[-]")]
    public void MistakesGiveOneClearLine(string expected, params string[] args)
    {
        var e = Assert.Throws<LaunchOptionsException>(() => LaunchOptions.Parse(args));
        Assert.Contains(expected, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
