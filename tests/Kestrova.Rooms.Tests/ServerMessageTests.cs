/*
 * Runs the message writers of the room protocol against its readers, in both directions.
 * ServerMessages output goes through ServerMessage.TryParse, which answers bad input with null,
 * and ClientMessages requests go through ClientMessages.TryParse, which answers with a bool. The
 * Messages table feeds the test that tries each possible cut, while separate tests cover field
 * values, a false count and seeded noise.
 */
using Kestrova.Rooms.Protocol;
using Kestrova.Rooms.Wire;

namespace Kestrova.Rooms.Tests;

/// <summary>What a client reads from the server: every message reads back whole, and any cut or noise is refused.</summary>
public class ServerMessageTests
{
    /// <summary>
    /// The names include one with a two-byte UTF-8 letter, so that some cut also falls inside a
    /// character.
    /// </summary>
    public static TheoryData<string, byte[]> Messages => new()
    {
        { "joined lobby", ServerMessages.JoinedLobby() },
        { "room list", ServerMessages.RoomList([new RoomListing("A", true, 3, 8), new RoomListing("B B", false, 1, 4)]) },
        { "empty room list", ServerMessages.RoomList([]) },
        { "joined room", ServerMessages.JoinedRoom("R", 2, 8, false, [new RoomMember(1, "Ann"), new RoomMember(2, "Bob")]) },
        { "player joined", ServerMessages.PlayerJoined(5, "Zoë") },
        { "player left", ServerMessages.PlayerLeft(5) },
        { "player renamed", ServerMessages.PlayerRenamed(5, "Zed") },
        { "event", ServerMessages.Event(new WireWriter(), 52, 3, [1, 2, 3, 4]).ToArray() },
        { "failed", ServerMessages.Failed(MessageKind.JoinRoom, RoomFailure.RoomFull) },
        { "refused", ServerMessages.Refused(RoomFailure.WrongVersion, "other version") },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Every_message_reads_back_and_no_cut_of_it_does(string _, byte[] message)
    {
        var whole = ServerMessage.TryParse(message);
        Assert.NotNull(whole);
        Assert.Equal((MessageKind)message[0], whole.Kind);
        // An event's content runs to the end, so a cut event is a shorter event; every other cut is refused.
        int shortestEvent = 1 + 1 + 4;
        // The event in the table is 10 bytes long: 6 of header and 4 of content. Cuts to 0 to 5
        // bytes must give null, a cut to 6 an event with no content, and a cut to 9 one with 3
        // bytes.
        for (int cut = 0; cut < message.Length; cut++)
        {
            var part = ServerMessage.TryParse(message.AsSpan(0, cut));
            if (whole.Kind == MessageKind.Event && cut >= shortestEvent) Assert.Equal(cut - shortestEvent, part!.Content.Length);
            else Assert.Null(part);
        }
        // A message must end where its last field ends, so one extra byte spoils it. For an event
        // that byte would simply be more content.
        if (whole.Kind != MessageKind.Event) Assert.Null(ServerMessage.TryParse([.. message, 0]));
    }

    [Fact]
    public void Fields_come_back_as_written()
    {
        var joined = ServerMessage.TryParse(ServerMessages.JoinedRoom("ROOM", 7, 6, true, [new RoomMember(7, "Me")]))!;
        Assert.Equal(("ROOM", 7, 6, true), (joined.RoomName, joined.Number, joined.MaxPlayers, joined.IsOpen));
        Assert.Equal([new RoomMember(7, "Me")], joined.Members);
        var failed = ServerMessage.TryParse(ServerMessages.Failed(MessageKind.CreateRoom, RoomFailure.NameTaken))!;
        // The text was never passed to Failed, yet it must read back as the standard wording for
        // that reason.
        Assert.Equal((MessageKind.CreateRoom, RoomFailure.NameTaken, RoomFailureText.Of(RoomFailure.NameTaken)), (failed.Request, failed.Failure, failed.Text));
    }

    [Fact]
    public void A_room_list_claiming_more_rooms_than_its_bytes_hold_is_refused_without_allocating_them()
    {
        // Six bytes in all: the kind and a five-byte count, with no room after them. A reader that
        // reserved space by the count alone would ask for over two billion entries.
        var lie = new WireWriter().Byte((byte)MessageKind.RoomList).Count(int.MaxValue).ToArray();
        Assert.Null(ServerMessage.TryParse(lie));
    }

    [Fact]
    public void Random_bytes_never_throw()
    {
        var random = new Random(99);
        for (int i = 0; i < 50000; i++)
        {
            var junk = new byte[random.Next(0, 48)];
            random.NextBytes(junk);
            // Next gives 60 to 79. With a fully random first byte, much of the noise would end at
            // the kind check and never reach the code that reads fields.
            if (junk.Length > 0) junk[0] = (byte)random.Next(60, 80);   // mostly real kinds
            // The result does not matter, since noise may happen to form a valid message; only an
            // exception fails the test.
            _ = ServerMessage.TryParse(junk);
        }
    }

    [Fact]
    public void Every_client_request_reads_back_at_the_server()
    {
        var limits = new RoomLimits();
        byte[][] requests =
        [
            ClientMessages.JoinLobby(), ClientMessages.LeaveLobby(), ClientMessages.ListRooms(), ClientMessages.JoinRandomRoom(),
            ClientMessages.LeaveRoom(), ClientMessages.CreateRoom("R", 8, true), ClientMessages.JoinRoom("R"),
            ClientMessages.SetName("N"), ClientMessages.SetRoomOpen(false), ClientMessages.RaiseEvent(new WireWriter(), 1, [9]).ToArray(),
        ];
        foreach (var r in requests)
        {
            Assert.True(ClientMessages.TryParse(r, limits, out var parsed));
            Assert.Equal((MessageKind)r[0], parsed.Kind);
        }
    }
}
