/*
 * Checks the room server's answer to a peer's opening hello by handing encoded bytes straight to
 * the fixture's service, with no network connection. Connect returns null when the peer is
 * admitted and an encoded refusal otherwise, so the tests parse those bytes to read the failure
 * and its text. Each test builds its own fixture, so peers admitted in one do not count in
 * another.
 */
using Kestrova.Rooms.Protocol;
using Kestrova.Rooms.Wire;

namespace Kestrova.Rooms.Tests;

public class ConnectTests
{
    /// <summary>
    /// Each row holds a label, the raw hello and the expected failure, None meaning admitted. An
    /// empty name is allowed, while 25 characters is too many. The malformed rows are built by hand
    /// or by cutting or extending a good encoding, since Encode alone yields whole messages.
    /// </summary>
    public static TheoryData<string, byte[], RoomFailure> Hellos => new()
    {
        { "the right version", new Hello(RoomFixture.Version, "Ann").Encode(), RoomFailure.None },
        { "an empty name", new Hello(RoomFixture.Version, "").Encode(), RoomFailure.None },
        { "another game version", new Hello("1.2.4", "Ann").Encode(), RoomFailure.WrongVersion },
        { "another protocol version", new WireWriter().Byte(Hello.Mark0).Byte(Hello.Mark1).Byte(Hello.ProtocolVersion + 1).String(RoomFixture.Version).String("Ann").ToArray(), RoomFailure.WrongVersion },
        { "nothing", [], RoomFailure.BadHello },
        { "a wrong mark", new WireWriter().Byte((byte)'X').Byte(Hello.Mark1).Byte(Hello.ProtocolVersion).String(RoomFixture.Version).String("Ann").ToArray(), RoomFailure.BadHello },
        { "a cut-off hello", new Hello(RoomFixture.Version, "Ann").Encode()[..^2], RoomFailure.BadHello },
        { "bytes after the hello", [.. new Hello(RoomFixture.Version, "Ann").Encode(), 0], RoomFailure.BadHello },
        { "a name with a newline", new Hello(RoomFixture.Version, "An\nn").Encode(), RoomFailure.BadPlayerName },
        { "a name too long", new Hello(RoomFixture.Version, new string('n', 25)).Encode(), RoomFailure.BadPlayerName },
    };

    [Theory]
    [MemberData(nameof(Hellos))]
    public void A_hello_is_admitted_only_when_it_is_well_formed_and_of_the_same_version(string _, byte[] hello, RoomFailure expected)
    {
        var f = new RoomFixture();
        var refusal = f.Service.Connect(1, hello, 0);
        if (expected == RoomFailure.None)
        {
            Assert.Null(refusal);
            Assert.Equal(1, f.Service.PeerCount);
            return;
        }
        // A refusal must itself be a readable message with some text to show, and the refused peer
        // must not be left in the count.
        var message = ServerMessage.TryParse(refusal);
        Assert.NotNull(message);
        Assert.Equal((MessageKind.Refused, expected), (message.Kind, message.Failure));
        Assert.False(string.IsNullOrWhiteSpace(message.Text));
        Assert.Equal(0, f.Service.PeerCount);
    }

    [Fact]
    public void A_refused_version_says_which_version_the_server_runs()
    {
        var f = new RoomFixture();
        var message = ServerMessage.TryParse(f.Service.Connect(1, new Hello("0.9", "Ann").Encode(), 0))!;
        Assert.Contains(RoomFixture.Version, message.Text, StringComparison.Ordinal);
        // The text must name the peer's own version too, so both sides of the mismatch can be read
        // from it.
        Assert.Contains("0.9", message.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_full_server_refuses_the_next_peer_and_admits_again_once_one_left()
    {
        var f = new RoomFixture(new RoomLimits { MaxPeers = 2 });
        f.Connect(1);
        f.Connect(2);
        // Peers 1 and 2 fill the limit of 2, so a well-formed hello of the right version can only
        // fail for lack of room.
        var refusal = ServerMessage.TryParse(f.Service.Connect(3, new Hello(RoomFixture.Version, "C").Encode(), 0))!;
        Assert.Equal(RoomFailure.ServerFull, refusal.Failure);
        f.Service.Disconnect(1);
        f.Connect(3);
    }
}
