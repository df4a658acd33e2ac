/*
 * Checks what makes the room service drop a peer: malformed requests, too many messages or bytes a
 * second, and a transport that reports it as slow. Each test drives a fresh RoomFixture, which
 * records the messages sent to a peer and the farewell of a dropped one. The fixture's clock
 * stands still unless a test sets Now, so rates are simulated without waiting. Afterwards the
 * tests read the recorded failure and, in several cases, what the remaining members and the
 * service still hold.
 */
using Kestrova.Rooms.Protocol;
using Kestrova.Rooms.Wire;

namespace Kestrova.Rooms.Tests;

public class DropTests
{
    /// <summary>
    /// The text only labels the case in the test output; the bytes are what peer 2 sends.
    /// </summary>
    public static TheoryData<string, byte[]> Garbage => new()
    {
        { "an empty message", [] },
        { "an unknown kind", [200] },
        { "a server message sent by a client", ServerMessages.LeftRoom() },
        { "a cut-off create", ClientMessages.CreateRoom("ROOM", 8, true)[..^1] },
        { "a create with a count beyond the data", [(byte)MessageKind.CreateRoom, 50, (byte)'A'] },
        { "a flag that is not 0 or 1", [(byte)MessageKind.SetRoomOpen, 7] },
        { "bytes after a request", [(byte)MessageKind.LeaveRoom, 0] },
        { "bad UTF-8 in a name", [(byte)MessageKind.SetName, 2, 0xC3, 0x28] },
        { "an event without a code", [(byte)MessageKind.RaiseEvent] },
        { "a name text far over its cap", ClientMessages.JoinRoom(new string('A', 500)) },
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public void A_peer_sending_garbage_is_dropped_and_the_room_only_sees_it_leave(string _, byte[] message)
    {
        var f = new RoomFixture();
        f.Enter(1, "R");
        f.Enter(2, "R");
        f.Enter(3, "R");
        // Counted after all three have entered, so that the Skip calls below leave only what the
        // garbage itself caused.
        int before1 = f.Of(1).Count, before3 = f.Of(3).Count;
        f.Send(2, message);
        Assert.Equal(RoomFailure.BadMessage, f.Dropped[2]!.Failure);
        // The whole sequence is compared, so a relayed scrap of the garbage or a second notice
        // would fail here as well.
        Assert.Equal([(MessageKind.PlayerLeft, 2)], f.Of(1).Skip(before1).Select(m => (m.Kind, m.Number)));
        Assert.Equal([(MessageKind.PlayerLeft, 2)], f.Of(3).Skip(before3).Select(m => (m.Kind, m.Number)));
        // The room goes on: the others still talk to each other, and the dropped peer is forgotten.
        f.Send(1, ClientMessages.RaiseEvent(new WireWriter(), 52, [1]).ToArray());
        Assert.Equal(MessageKind.Event, f.Of(3)[^1].Kind);
        // A room list request normally gets an answer, so an unchanged count shows that the
        // service no longer listens to the dropped peer.
        int heard = f.Of(2).Count;
        f.Send(2, ClientMessages.ListRooms());
        Assert.Equal(heard, f.Of(2).Count);
        Assert.Equal(2, Assert.Single(f.Service.Rooms).PlayerCount);
    }

    [Theory]
    [InlineData(4, 10, false)]    // the game's motion stream
    [InlineData(40, 10, false)]   // the sustained cap
    [InlineData(80, 1, false)]    // one burst at the cap
    [InlineData(200, 1, true)]    // a burst far past it
    [InlineData(60, 10, true)]    // sustained above the cap
    public void A_peer_over_its_message_rate_is_dropped(int perSecond, int seconds, bool dropped)
    {
        var f = new RoomFixture();
        f.Enter(1, "R");
        f.Enter(2, "R");
        var motion = ClientMessages.RaiseEvent(new WireWriter(), 52, new byte[80]).ToArray();
        for (int i = 0; i < perSecond * seconds && !f.Dropped.ContainsKey(2); i++)
        {
            // The cast keeps fractions of a second: at 40 a second, message 20 is stamped 0.5.
            // Integer division would bunch each second's messages into one instant and turn a
            // steady stream into bursts.
            f.Now = (double)i / perSecond;
            f.Send(2, motion);
        }
        Assert.Equal(dropped, f.Dropped.ContainsKey(2));
        if (dropped) Assert.Equal(RoomFailure.Flooding, f.Dropped[2]!.Failure);
    }

    [Fact]
    public void A_peer_over_its_byte_rate_is_dropped_though_its_message_count_is_low()
    {
        var f = new RoomFixture();
        f.Enter(1, "R");
        f.Enter(2, "R");
        // 1000 bytes stay under the 1024-byte event cap and 20 messages a second under the message
        // rate, so only the byte rate can cause the drop.
        var big = ClientMessages.RaiseEvent(new WireWriter(), 52, new byte[1000]).ToArray();
        for (int i = 0; i < 200 && !f.Dropped.ContainsKey(2); i++)
        {
            f.Now = i / 20.0;    // 20 KB a second, over the 16 KB cap
            f.Send(2, big);
        }
        Assert.Equal(RoomFailure.Flooding, f.Dropped[2]!.Failure);
    }

    [Fact]
    public void A_slow_peer_is_dropped_when_the_transport_says_so()
    {
        var f = new RoomFixture();
        f.Enter(1, "R");
        f.Enter(2, "R");
        f.Service.DropSlow(2);
        Assert.Equal(RoomFailure.TooSlow, f.Dropped[2]!.Failure);
        Assert.Equal(1, Assert.Single(f.Service.Rooms).PlayerCount);
    }

    [Fact]
    public void Random_bytes_never_throw_and_leave_the_service_holding_nothing_of_the_dropped()
    {
        var random = new Random(1234);
        var f = new RoomFixture();
        for (int peer = 1; peer <= 2000; peer++)
        {
            f.Connect(peer);
            var junk = new byte[random.Next(0, 64)];
            random.NextBytes(junk);
            // The upper bound of Next is exclusive, so this gives kinds 1 to 10. It gets some of
            // the junk past the kind check and into the parsing of fields.
            if (junk.Length > 0 && random.Next(3) == 0) junk[0] = (byte)random.Next(1, 11);   // a real kind with junk after it
            f.Send(peer, junk);
            // Runs whether or not the junk already got the peer dropped, so disconnecting a peer
            // that is already gone must do no harm.
            f.Service.Disconnect(peer);
        }
        Assert.Equal(0, f.Service.PeerCount);
        Assert.Equal(0, f.Service.RoomCount);
    }
}
