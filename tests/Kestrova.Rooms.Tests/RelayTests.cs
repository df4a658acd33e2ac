/*
 * Checks how the room service passes an event on: to the sender's fellow members, in sending
 * order, with the content untouched and the sender's number put on by the server. Raise builds the
 * request a client would send, and EventsOf reduces what the fixture recorded for a peer to tuples
 * that can be compared directly.
 */
using Kestrova.Rooms.Protocol;
using Kestrova.Rooms.Wire;

namespace Kestrova.Rooms.Tests;

public class RelayTests
{
    private static byte[] Raise(byte code, params byte[] content) => ClientMessages.RaiseEvent(new WireWriter(), code, content).ToArray();

    /// <summary>
    /// The content becomes hex text because tuples compare a byte array by reference, so equal
    /// bytes in two arrays would count as different.
    /// </summary>
    private static List<(byte Code, int Sender, string Content)> EventsOf(RoomFixture f, int peer) =>
        f.Of(peer).Where(m => m.Kind == MessageKind.Event).Select(m => (m.Code, m.Number, Convert.ToHexString(m.Content))).ToList();

    [Fact]
    public void An_event_reaches_every_other_member_of_the_room_in_order_stamped_with_the_senders_number()
    {
        var f = new RoomFixture();
        f.Enter(1, "R");
        f.Enter(2, "R");
        f.Enter(3, "R");
        f.Enter(4, "OTHER");
        f.Send(2, Raise(52, 1, 2, 3));
        f.Send(3, Raise(100));
        f.Send(2, Raise(53, 9));
        Assert.Equal([(52, 2, "010203"), (100, 3, ""), (53, 2, "09")], EventsOf(f, 1));
        // Peer 2 raised two events and sees neither: the relay does not echo to the sender.
        Assert.Equal([(100, 3, "")], EventsOf(f, 2));
        Assert.Equal([(52, 2, "010203"), (53, 2, "09")], EventsOf(f, 3));
        Assert.Empty(EventsOf(f, 4));
    }

    [Fact]
    public void A_client_cannot_speak_as_another_player_whatever_its_content_says()
    {
        var f = new RoomFixture();
        f.Enter(1, "R");
        f.Enter(2, "R");
        // The content claims to come from player 1; the stamp is the server's.
        f.Send(2, Raise(51, 1, 0, 0, 0));
        // The four content bytes are 1 as a little-endian integer, yet they arrive as plain
        // content beside sender 2.
        Assert.Equal([(51, 2, "01000000")], EventsOf(f, 1));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1024, true)]
    [InlineData(1025, false)]
    public void Events_up_to_the_size_cap_are_relayed_and_a_larger_one_drops_its_sender(int size, bool relayed)
    {
        var f = new RoomFixture();
        f.Enter(1, "R");
        f.Enter(2, "R");
        // The size is that of the content alone; the kind and code bytes come on top of it.
        f.Send(2, Raise(52, new byte[size]));
        Assert.Equal(relayed ? 1 : 0, EventsOf(f, 1).Count);
        Assert.Equal(!relayed, f.Dropped.ContainsKey(2));
    }

    [Fact]
    public void An_event_outside_a_room_goes_nowhere_and_is_no_fault()
    {
        var f = new RoomFixture();
        f.Enter(1, "R");
        f.Connect(2);
        f.Send(2, Raise(52, 1));
        Assert.Empty(EventsOf(f, 1));
        Assert.Empty(f.Dropped);
    }
}
