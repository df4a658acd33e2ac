/*
 * Checks the rules for creating, finding, joining, leaving and listing rooms, as clients see them
 * through requests and replies. Most tests connect peers through RoomFixture, send requests with
 * Ask and inspect only the messages that came back for that request, while Service.Rooms shows the
 * state behind them. A request that breaks a rule is answered with a Failed message and its
 * reason; the peer stays connected. The lobby test at the end also moves the fixture's clock by
 * hand and calls Tick, which sends the refreshed room lists.
 */
using Kestrova.Rooms.Protocol;

namespace Kestrova.Rooms.Tests;

public class RoomRulesTests
{
    [Theory]
    [InlineData("ROOM_1766640000", true)]
    [InlineData("My room-2.b", true)]
    [InlineData("A", true)]
    [InlineData("", false)]
    [InlineData(" LEADING", false)]
    [InlineData("TRAILING ", false)]
    [InlineData("[ff0000]RED", false)]
    [InlineData("TAB\tNAME", false)]
    [InlineData("ÜBER", false)]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA", true)]   // 32, the limit
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA", false)] // 33
    public void Room_names_are_short_plain_ascii(string name, bool valid)
    {
        // The rule is checked twice, directly and then through a create request, so that the
        // service cannot apply a different one.
        Assert.Equal(valid, RoomNames.IsValidRoomName(name, new RoomLimits()));
        var f = new RoomFixture();
        f.Connect(1);
        var reply = f.Ask(1, ClientMessages.CreateRoom(name, 8, open: true));
        Assert.Equal(valid, reply.Any(m => m.Kind == MessageKind.JoinedRoom));
        if (!valid) Assert.Equal(RoomFailure.BadRoomName, RoomFixture.FailureOf(reply));
    }

    /// <summary>
    /// The state before peer 2 makes its request. The three room states are built by peer 1 as
    /// host; AlreadyInside puts peer 2 into a room of its own.
    /// </summary>
    public enum Setup { Nothing, OpenRoom, ClosedRoom, FullRoom, AlreadyInside }

    [Theory]
    [InlineData(Setup.OpenRoom, "create", RoomFailure.NameTaken)]
    [InlineData(Setup.ClosedRoom, "create", RoomFailure.NameTaken)]
    [InlineData(Setup.Nothing, "join", RoomFailure.RoomUnknown)]
    [InlineData(Setup.ClosedRoom, "join", RoomFailure.RoomClosed)]
    [InlineData(Setup.FullRoom, "join", RoomFailure.RoomFull)]
    [InlineData(Setup.Nothing, "random", RoomFailure.NoOpenRoom)]
    [InlineData(Setup.ClosedRoom, "random", RoomFailure.NoOpenRoom)]
    [InlineData(Setup.FullRoom, "random", RoomFailure.NoOpenRoom)]
    [InlineData(Setup.AlreadyInside, "create", RoomFailure.AlreadyInRoom)]
    [InlineData(Setup.AlreadyInside, "join", RoomFailure.AlreadyInRoom)]
    [InlineData(Setup.Nothing, "open", RoomFailure.NotInRoom)]
    [InlineData(Setup.Nothing, "leave", RoomFailure.NotInRoom)]
    public void A_request_that_cannot_be_met_fails_with_its_reason_and_changes_nothing(Setup setup, string request, RoomFailure expected)
    {
        var f = new RoomFixture();
        f.Connect(1, "host");
        switch (setup)
        {
            case Setup.OpenRoom: f.Send(1, ClientMessages.CreateRoom("R", 8, open: true)); break;
            case Setup.ClosedRoom: f.Send(1, ClientMessages.CreateRoom("R", 8, open: false)); break;
            // With a maximum of 1 the host alone fills the room, which stays open, so a refusal
            // can only come from the lack of space.
            case Setup.FullRoom: f.Send(1, ClientMessages.CreateRoom("R", 1, open: true)); break;
        }
        f.Connect(2, "guest");
        // Peer 2 must be connected before it can create its room, which is why this case is not
        // handled in the switch above.
        if (setup == Setup.AlreadyInside) f.Send(2, ClientMessages.CreateRoom("MINE", 8, open: true));
        // Taken after the setup, so the comparison below concerns only the refused request.
        var roomsBefore = f.Service.Rooms;
        byte[] message = request switch
        {
            "create" => ClientMessages.CreateRoom("R", 8, open: true),
            "join" => ClientMessages.JoinRoom("R"),
            "random" => ClientMessages.JoinRandomRoom(),
            "open" => ClientMessages.SetRoomOpen(true),
            _ => ClientMessages.LeaveRoom(),
        };
        var reply = f.Ask(2, message);
        Assert.Equal(expected, RoomFixture.FailureOf(reply));
        Assert.Equal(roomsBefore, f.Service.Rooms);
        // Asking for something impossible is no protocol fault: the peer gets an answer and keeps
        // its connection, unlike one that sends a malformed message.
        Assert.Empty(f.Dropped);
    }

    [Fact]
    public void A_room_is_joined_by_its_exact_name_and_lists_its_players()
    {
        var f = new RoomFixture();
        f.Enter(1, "ROOM A");
        var joined = f.Enter(2, "ROOM A");
        Assert.Equal("ROOM A", joined.RoomName);
        Assert.Equal([new RoomMember(1, "P1"), new RoomMember(2, "P2")], joined.Members);
        Assert.Equal(2, joined.Number);
        f.Connect(3);
        // The same name in lower case is unknown, so names are matched case by case and not
        // folded.
        Assert.Equal(RoomFailure.RoomUnknown, RoomFixture.FailureOf(f.Ask(3, ClientMessages.JoinRoom("room a"))));
    }

    [Fact]
    public void A_closed_room_is_listed_but_not_joined_until_its_host_opens_it()
    {
        var f = new RoomFixture();
        f.Connect(1, "host");
        f.Send(1, ClientMessages.CreateRoom("R", 8, open: false));
        f.Connect(2, "guest");
        var list = Assert.Single(f.Ask(2, ClientMessages.ListRooms())).Rooms;
        Assert.Equal([new RoomListing("R", false, 1, 8)], list);
        Assert.Equal(RoomFailure.RoomClosed, RoomFixture.FailureOf(f.Ask(2, ClientMessages.JoinRoom("R"))));
        f.Send(1, ClientMessages.SetRoomOpen(true));
        Assert.Contains(f.Ask(2, ClientMessages.JoinRoom("R")), m => m.Kind == MessageKind.JoinedRoom);
    }

    [Fact]
    public void Only_the_longest_standing_member_opens_or_closes_the_room_and_the_role_passes_on()
    {
        var f = new RoomFixture();
        f.Enter(1, "R");
        f.Enter(2, "R");
        // Peer 2 entered second, so the role still belongs to peer 1.
        Assert.Equal(RoomFailure.NotRoomMaster, RoomFixture.FailureOf(f.Ask(2, ClientMessages.SetRoomOpen(false))));
        f.Service.Disconnect(1);
        // Success brings the requester no reply, so the new state has to be read from the service
        // on the next line.
        Assert.Empty(f.Ask(2, ClientMessages.SetRoomOpen(false)));
        Assert.False(Assert.Single(f.Service.Rooms).IsOpen);
    }

    [Fact]
    public void Join_at_random_only_ever_picks_an_open_room_with_space()
    {
        var f = new RoomFixture();
        f.Connect(100);
        f.Send(100, ClientMessages.CreateRoom("CLOSED", 8, open: false));
        f.Connect(101);
        f.Send(101, ClientMessages.CreateRoom("FULL", 1, open: true));
        f.Connect(102);
        f.Send(102, ClientMessages.CreateRoom("OPEN1", 8, open: true));
        f.Connect(103);
        f.Send(103, ClientMessages.CreateRoom("OPEN2", 8, open: true));
        var picked = new HashSet<string>(StringComparer.Ordinal);
        // Twelve joins make the outcome certain whatever the random picks are. Each open room
        // holds its host and has 7 places left, so one room cannot take all 12, and the 14 places
        // together cannot run out.
        for (int peer = 1; peer <= 12; peer++)
        {
            f.Connect(peer);
            var joined = Assert.Single(f.Ask(peer, ClientMessages.JoinRandomRoom()), m => m.Kind == MessageKind.JoinedRoom);
            picked.Add(joined.RoomName);
        }
        Assert.Equal(["OPEN1", "OPEN2"], picked.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Numbers_are_given_by_the_server_in_joining_order_and_never_twice_in_one_room()
    {
        var f = new RoomFixture();
        Assert.Equal(1, f.Enter(1, "R").Number);
        Assert.Equal(2, f.Enter(2, "R").Number);
        f.Send(2, ClientMessages.LeaveRoom());
        // Peer 2 held number 2 before it left and comes back as 3. Reusing 2 would let others
        // mistake a newcomer for the player who left.
        Assert.Equal(3, Assert.Single(f.Ask(2, ClientMessages.JoinRoom("R")), m => m.Kind == MessageKind.JoinedRoom).Number);
        var seenByFirst = f.Of(1).Where(m => m.Kind is MessageKind.PlayerJoined or MessageKind.PlayerLeft).Select(m => (m.Kind, m.Number));
        Assert.Equal([(MessageKind.PlayerJoined, 2), (MessageKind.PlayerLeft, 2), (MessageKind.PlayerJoined, 3)], seenByFirst);
    }

    [Fact]
    public void The_last_player_out_removes_the_room_and_frees_its_name()
    {
        var f = new RoomFixture();
        f.Enter(1, "R");
        f.Enter(2, "R");
        f.Send(1, ClientMessages.LeaveRoom());
        // The creator leaving does not end the room while another member remains.
        Assert.Single(f.Service.Rooms);
        f.Service.Disconnect(2);
        Assert.Empty(f.Service.Rooms);
        f.Connect(3);
        Assert.Contains(f.Ask(3, ClientMessages.CreateRoom("R", 8, true)), m => m.Kind == MessageKind.JoinedRoom);
    }

    /// <summary>
    /// Asking for 0 gives the full limit of 8 rather than a room nobody fits in, 4 is kept as
    /// asked, and 200 is cut down to 8.
    /// </summary>
    [Theory]
    [InlineData(0, 8)]
    [InlineData(4, 4)]
    [InlineData(8, 8)]
    [InlineData(200, 8)]
    public void The_maximum_asked_for_is_kept_within_the_servers_limit(int asked, int kept)
    {
        var f = new RoomFixture();
        f.Connect(1);
        Assert.Equal(kept, Assert.Single(f.Ask(1, ClientMessages.CreateRoom("R", asked, true)), m => m.Kind == MessageKind.JoinedRoom).MaxPlayers);
    }

    [Fact]
    public void A_server_at_its_room_limit_refuses_another_room()
    {
        var f = new RoomFixture(new RoomLimits { MaxRooms = 2 });
        f.Enter(1, "A");
        f.Enter(2, "B");
        f.Connect(3);
        Assert.Equal(RoomFailure.TooManyRooms, RoomFixture.FailureOf(f.Ask(3, ClientMessages.CreateRoom("C", 8, true))));
    }

    [Fact]
    public void The_room_list_puts_joinable_rooms_first_and_stops_at_its_limit()
    {
        var f = new RoomFixture(new RoomLimits { MaxListedRooms = 2 });
        f.Connect(1);
        // The closed room is created first, so a list in order of creation would show it. With a
        // limit of 2 and two joinable rooms, it is the one left out.
        f.Send(1, ClientMessages.CreateRoom("CLOSED", 8, false));
        f.Enter(2, "OPEN A");
        f.Enter(3, "OPEN B");
        f.Connect(4);
        var list = Assert.Single(f.Ask(4, ClientMessages.ListRooms())).Rooms;
        Assert.Equal(["OPEN A", "OPEN B"], list.Select(r => r.Name));
    }

    [Fact]
    public void A_player_name_change_reaches_the_room_and_later_joiners()
    {
        var f = new RoomFixture();
        f.Enter(1, "R");
        f.Enter(2, "R");
        f.Send(2, ClientMessages.SetName("Zed"));
        Assert.Contains(f.Of(1), m => m.Kind == MessageKind.PlayerRenamed && m is { Number: 2, Name: "Zed" });
        // Peer 3 was not there for the rename, so it can know the new name only from the member
        // list in its join reply.
        Assert.Contains(new RoomMember(2, "Zed"), f.Enter(3, "R").Members);
        // U+0007 is a control character. The name is well formed on the wire but breaks the naming
        // rule, so the answer is a failure and not a drop.
        Assert.Equal(RoomFailure.BadPlayerName, RoomFixture.FailureOf(f.Ask(2, ClientMessages.SetName("bad\u0007"))));
    }

    [Fact]
    public void The_lobby_is_joined_with_the_room_list_and_left_on_entering_a_room()
    {
        var f = new RoomFixture();
        f.Enter(1, "R");
        f.Connect(2);
        var reply = f.Ask(2, ClientMessages.JoinLobby());
        Assert.Equal([MessageKind.JoinedLobby, MessageKind.RoomList], reply.Select(m => m.Kind));
        Assert.Equal([new RoomListing("R", true, 1, 8)], reply[1].Rooms);
        // Peer 2 joins straight from the lobby without leaving it first; the service takes it out
        // and says so before it confirms the room.
        var join = f.Ask(2, ClientMessages.JoinRoom("R"));
        Assert.Equal([MessageKind.LeftLobby, MessageKind.JoinedRoom], join.Select(m => m.Kind));
    }

    [Fact]
    public void Players_in_the_lobby_get_a_fresh_list_when_rooms_change_at_most_once_a_second()
    {
        var f = new RoomFixture();
        f.Connect(1, "looker");
        f.Send(1, ClientMessages.JoinLobby());
        f.Connect(2, "elsewhere");
        int Lists(int peer) => f.Of(peer).Count(m => m.Kind == MessageKind.RoomList);
        // Joining the lobby has already brought one list, so the checks below count from here.
        int before = Lists(1);

        // The assignment inside the call keeps the fixture's clock in step with the time given to
        // Tick, as Enter and Send pass Now to the service too.
        f.Service.Tick(f.Now = 10);
        Assert.Equal(before, Lists(1));                     // nothing changed, nothing sent

        f.Enter(3, "A");
        // Only 0.1 s after the previous tick, yet the list goes out: a tick that sent nothing does
        // not start the interval.
        f.Service.Tick(f.Now = 10.1);
        Assert.Equal(before + 1, Lists(1));
        Assert.Equal([new RoomListing("A", true, 1, 8)], f.Of(1).Last(m => m.Kind == MessageKind.RoomList).Rooms);

        f.Enter(4, "A");
        f.Enter(5, "B");
        // 0.4 s after the list sent at 10.1, so the changes have to wait.
        f.Service.Tick(f.Now = 10.5);
        Assert.Equal(before + 1, Lists(1));                 // held back within the interval...
        // 1.1 s after that list. The held changes go out now although nothing new has happened
        // since the last tick.
        f.Service.Tick(f.Now = 11.2);
        Assert.Equal(before + 2, Lists(1));                 // ...and sent once, with both changes
        Assert.Equal([new RoomListing("A", true, 2, 8), new RoomListing("B", true, 1, 8)], f.Of(1).Last(m => m.Kind == MessageKind.RoomList).Rooms);
        Assert.Equal(0, Lists(2));                          // only the lobby hears of it
    }
}
