/*
 * Drives several engine clients on the test thread against a room server running as a child
 * process. xUnit makes a new instance of the class for a test case, so a case starts with its own
 * server and an empty player list, and room names can be reused between tests. Tests get clients
 * from Player or InRoom, wait in RunUntil while frames run, and then assert on what the NetPlayer
 * objects recorded. A client has to be on the players list to get frames there and to be disposed
 * at the end.
 */
using Kestrova.Engine.Net;
using Kestrova.Rooms.Protocol;

namespace Kestrova.Server.Tests;

/// <summary>The real server process and engine clients in this process, on loopback.</summary>
public sealed class LoopbackRoomTests : IDisposable
{
    /// <summary>
    /// The server's and the clients' timeout: short, so that a killed client goes quickly, yet long enough
    /// that a test thread starved for a moment on a busy machine does not look dead.
    /// </summary>
    public const int TimeoutMs = 3000;

    /// <summary>
    /// The constructor returns only after the server has printed its port, so tests can read
    /// server.Port straight away.
    /// </summary>
    private readonly ServerProcess server = new("--timeout-ms", TimeoutMs.ToString(System.Globalization.CultureInfo.InvariantCulture));
    private readonly List<NetPlayer> players = new();

    private NetPlayer Player(string? version = null)
    {
        var p = new NetPlayer(version);
        players.Add(p);
        return p;
    }

    /// <summary>
    /// Runs frames of the whole list, not just of the player being waited for, because the
    /// conditions often depend on what several players have received.
    /// </summary>
    private void RunUntil(Func<bool> done, string what, double seconds = 10) => NetPlayer.RunUntil(done, players, seconds, what);

    /// <summary>
    /// Returns only once the player is inside the room, so consecutive calls enter players one
    /// after another and their numbers can be predicted: the creator is 1, the next to join is 2.
    /// </summary>
    private NetPlayer InRoom(string name, string room, bool create)
    {
        var p = Player().Join(server, name, players.ToArray());
        if (create) p.Client.CreateRoom(room, 8, open: true);
        else p.Client.JoinRoom(room);
        // A refused request also ends the wait, so the test fails at the assertion below at once
        // instead of using up the ten seconds.
        RunUntil(() => p.Client.Room != null || p.Failures.Count > 0, name + " to enter " + room);
        Assert.NotNull(p.Client.Room);
        return p;
    }

    [Fact]
    public void Players_meet_in_a_room_by_name_and_hear_each_others_events_in_order_from_the_right_number()
    {
        var ann = InRoom("Ann", "ROOM_1", create: true);
        var bob = InRoom("Bob", "ROOM_1", create: false);
        var cid = InRoom("Cid", "ROOM_1", create: false);
        Assert.Equal([1, 2, 3], new[] { ann, bob, cid }.Select(p => p.Client.Room!.LocalNumber));
        // Ann and Bob entered before the room was full and must wait for news of the later
        // players. Cid came last, so his player list is expected to be complete as soon as he is
        // in.
        RunUntil(() => ann.Client.Room!.Players.Count == 3 && bob.Client.Room!.Players.Count == 3, "everybody to know everybody");
        Assert.Equal(new Dictionary<int, string> { [1] = "Ann", [2] = "Bob", [3] = "Cid" }, cid.Client.Room!.Players);

        // No frames run inside this loop, so the hundred events are queued up back to back. The
        // second byte marks the sender independently of the number the server stamps on the event.
        for (int i = 0; i < 50; i++)
        {
            Assert.True(bob.Client.RaiseEvent(52, [(byte)i, 0xB0]));
            Assert.True(cid.Client.RaiseEvent(53, [(byte)i, 0xC0]));
        }
        // Ann hears 50 from Bob and 50 from Cid. Bob and Cid hear only the other's 50, because a
        // sender does not get its own events back.
        RunUntil(() => ann.Events.Count == 100 && bob.Events.Count == 50 && cid.Events.Count == 50, "every event to arrive");

        // Each sender's events arrive in the order sent, each stamped with its sender's number.
        var fromBob = ann.Events.Where(e => e.Sender == 2).ToList();
        // Filtering by sender first leaves the interleaving of Bob's and Cid's events open; only
        // the order within one sender is fixed.
        Assert.Equal(Enumerable.Range(0, 50).Select(i => (52, i, 0xB0)), fromBob.Select(e => ((int)e.Code, (int)e.Content[0], (int)e.Content[1])));
        Assert.Equal(Enumerable.Range(0, 50).Select(i => (53, i, 0xC0)), ann.Events.Where(e => e.Sender == 3).Select(e => ((int)e.Code, (int)e.Content[0], (int)e.Content[1])));
        Assert.All(bob.Events, e => Assert.Equal(3, e.Sender));
        Assert.All(cid.Events, e => Assert.Equal(2, e.Sender));
        // The whole list is compared, so a repeated, missing or extra callback fails as well as a
        // wrong order.
        Assert.Equal(["created room", "joined room ROOM_1", "player 2 Bob joined", "player 3 Cid joined"], ann.Calls.Where(c => c != "connected"));

        // Every callback ran on the thread that runs the frames.
        Assert.All(players, p => Assert.Equal([Environment.CurrentManagedThreadId], p.CallbackThreads));
    }

    [Fact]
    public void A_client_of_another_version_is_refused_with_the_servers_reason()
    {
        var old = Player("0.0.1-old");
        // Connect returns true because the attempt has started; the refusal only arrives while
        // frames run. Join cannot be used here, as it asserts that the client ends up connected.
        Assert.True(old.Client.Connect("127.0.0.1", server.Port, "Old"));
        RunUntil(() => old.Client.State == RoomClientState.Disconnected, "the refusal");
        Assert.Contains("game version", old.Client.DisconnectReason, StringComparison.Ordinal);
        Assert.Contains("0.0.1-old", old.Client.DisconnectReason, StringComparison.Ordinal);
        Assert.DoesNotContain("connected", old.Calls);
    }

    [Fact]
    public void A_taken_name_a_closed_room_and_no_open_room_come_back_as_failures()
    {
        var host = Player().Join(server, "Host");
        host.Client.CreateRoom("SHUT", 8, open: false);
        RunUntil(() => host.Client.Room != null, "the room");
        var guest = Player().Join(server, "Guest", host);
        // The four requests go out without waiting in between, so the failures must also come back
        // in request order. SHUT exists, so creating it gives NameTaken; it is closed, so joining
        // gives RoomClosed; it is the only room, so a random join gives NoOpenRoom; NOWHERE gives
        // RoomUnknown.
        guest.Client.CreateRoom("SHUT", 8, open: true);
        guest.Client.JoinRoom("SHUT");
        guest.Client.JoinRandomRoom();
        guest.Client.JoinRoom("NOWHERE");
        RunUntil(() => guest.Failures.Count == 4, "four failures");
        Assert.Equal([RoomFailure.NameTaken, RoomFailure.RoomClosed, RoomFailure.NoOpenRoom, RoomFailure.RoomUnknown], guest.Failures);
        host.Client.SetRoomOpen(true);
        guest.Client.JoinRandomRoom();
        RunUntil(() => guest.Client.Room != null, "the join once opened");
        Assert.Equal("SHUT", guest.Client.Room!.Name);
    }

    [Fact]
    public void The_lobby_lists_the_rooms_with_their_counts()
    {
        InRoom("Ann", "OPEN ONE", create: true);
        var shut = Player().Join(server, "Shut", players.ToArray());
        shut.Client.CreateRoom("SHUT", 4, open: false);
        RunUntil(() => shut.Client.Room != null, "the closed room");
        var looker = Player().Join(server, "Looker", players.ToArray());
        looker.Client.JoinLobby();
        RunUntil(() => looker.Calls.Contains("room list"), "the list");
        Assert.True(looker.Client.InLobby);
        // A closed room is listed too, with its open flag false. The last two values are the
        // players inside and the capacity: 1 of 8 from InRoom, 1 of 4 from the call above.
        Assert.Equal([new RoomListing("OPEN ONE", true, 1, 8), new RoomListing("SHUT", false, 1, 4)], looker.Client.RoomList);

        // A room made later shows up in the lobby's list without asking.
        InRoom("Late", "LATE", create: true);
        RunUntil(() => looker.Client.RoomList.Any(r => r.Name == "LATE"), "the lobby's list to show the new room");
        Assert.Equal(3, looker.Client.RoomList.Count);
    }

    [Fact]
    public void A_killed_client_is_removed_for_the_others_within_the_timeout_and_the_room_goes_on()
    {
        var ann = InRoom("Ann", "R", create: true);
        var bob = InRoom("Bob", "R", create: false);
        var cid = InRoom("Cid", "R", create: false);
        RunUntil(() => ann.Client.Room!.Players.Count == 3, "three players");

        var killedAt = DateTime.UtcNow;
        bob.Client.Abandon();   // the socket closes with no goodbye, as when the process dies
        // Off the list, Bob gets no more frames, but Dispose no longer reaches him either, so the
        // test disposes him itself at its end.
        players.Remove(bob);
        RunUntil(() => ann.Calls.Contains("player 2 Bob left") && cid.Calls.Contains("player 2 Bob left"), "Bob's removal", seconds: 15);
        double seconds = (DateTime.UtcNow - killedAt).TotalSeconds;
        // With a 3000 ms timeout the range is 1.5 to 6 seconds. The lower bound shows that Bob
        // went by timeout and not through a goodbye, which would have removed him almost at once.
        Assert.InRange(seconds, TimeoutMs / 1000.0 / 2, TimeoutMs / 1000.0 + 3);

        var dan = InRoom("Dan", "R", create: false);
        // Bob's number 2 is not handed out again, so Dan becomes 4 although only two players are
        // left in the room.
        Assert.Equal(4, dan.Client.Room!.LocalNumber);
        dan.Client.RaiseEvent(100, [7]);
        ann.Client.RaiseEvent(100, [8]);
        // Cid hears both Dan and Ann, while Dan hears only Ann, hence two events and one.
        RunUntil(() => cid.Events.Count == 2 && dan.Events.Count == 1, "the room to carry events again");
        // Sorted by sender because the two events come from different clients and may arrive in
        // either order.
        Assert.Equal([(4, 7), (1, 8)], cid.Events.Select(e => (e.Sender, (int)e.Content[0])).OrderByDescending(e => e.Item1));
        Assert.Contains(server.Lines, l => l.Contains("disconnect peer", StringComparison.Ordinal));
        bob.Dispose();
    }

    [Fact]
    public void A_player_process_killed_with_sigkill_is_removed_for_the_others_within_the_timeout()
    {
        var ann = InRoom("Ann", "KILL", create: true);
        var cid = InRoom("Cid", "KILL", create: false);
        using var bob = new ChildPlayer(server.Port, "KILL", "Bob");
        // The waiting callback keeps Ann's and Cid's frames running while the child process starts
        // and joins. The child enters third, so it is player 3 below.
        Assert.True(bob.WaitJoined(() => { foreach (var p in players) p.Frame(); }, TimeSpan.FromSeconds(30)), "the child never joined: " + string.Join(" | ", bob.Errors));
        // Waits for at least three events so that the order check after the kill has something to
        // compare.
        RunUntil(() => ann.Events.Count(e => e.Sender == 3) >= 3 && cid.Events.Count(e => e.Sender == 3) >= 3, "the child's events");

        var killedAt = DateTime.UtcNow;
        bob.Kill();
        RunUntil(() => ann.Calls.Contains("player 3 Bob left") && cid.Calls.Contains("player 3 Bob left"), "the killed player's removal", seconds: 15);
        Assert.InRange((DateTime.UtcNow - killedAt).TotalSeconds, TimeoutMs / 1000.0 / 2, TimeoutMs / 1000.0 + 3);

        // The child's events came in order, and the room carries events on after its death.
        var counters = ann.Events.Where(e => e.Sender == 3).Select(e => BitConverter.ToInt32(e.Content)).ToList();
        // The child's events carry a counter starting at 0, so three events must read 0, 1, 2; a
        // lost, doubled or swapped one breaks the sequence.
        Assert.Equal(Enumerable.Range(0, counters.Count), counters);
        cid.Client.RaiseEvent(100, [1]);
        RunUntil(() => ann.Events.Any(e => e.Sender == 2 && e.Code == 100), "the room to carry events again");
        Assert.Equal([1, 2], ann.Client.Room!.Players.Keys);
    }

    [Fact]
    public void A_client_that_leaves_the_room_can_enter_another_and_the_empty_room_is_gone()
    {
        // Ann is alone in FIRST, so her leaving is what empties it.
        var ann = InRoom("Ann", "FIRST", create: true);
        ann.Client.LeaveRoom();
        RunUntil(() => ann.Client.Room == null, "leaving");
        ann.Client.CreateRoom("SECOND", 8, true);
        RunUntil(() => ann.Client.Room != null, "the second room");
        ann.Client.RequestRoomList();
        // Counted before any further frame runs, so the wait below ends only on a list that
        // arrives after the request.
        int lists = ann.Calls.Count(c => c == "room list");
        RunUntil(() => ann.Calls.Count(c => c == "room list") > lists, "the list");
        Assert.Equal(["SECOND"], ann.Client.RoomList.Select(r => r.Name));
    }

    [Fact]
    public void The_server_stops_cleanly_on_sigterm()
    {
        var ann = InRoom("Ann", "R", create: true);
        // Blocks without running Ann's frames, so she notices the shutdown only in the RunUntil
        // below. The exit code can be read only after the process has exited, which a true result
        // confirms.
        Assert.True(server.Terminate(TimeSpan.FromSeconds(10)));
        Assert.Equal(0, server.ExitCode);
        RunUntil(() => ann.Client.State == RoomClientState.Disconnected, "the goodbye");
        Assert.Contains(server.Lines, l => l.EndsWith("stopping", StringComparison.Ordinal));
    }

    [Fact]
    public void A_server_that_is_not_there_ends_the_attempt_with_a_reason()
    {
        int port;
        // Binding to port 0 makes the system pick a free port; closing the socket again leaves a
        // port number on which nothing is listening.
        using (var probe = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0)))
            port = ((System.Net.IPEndPoint)probe.Client.LocalEndPoint!).Port;
        var p = Player();
        Assert.True(p.Client.Connect("127.0.0.1", port, "X"));
        RunUntil(() => p.Client.State == RoomClientState.Disconnected, "the attempt to give up", seconds: 20);
        Assert.Equal("Cannot reach the server.", p.Client.DisconnectReason);
        // One entry in total: the client never reported a connection and reported the failure
        // exactly once.
        Assert.Equal(["disconnected: Cannot reach the server."], p.Calls);
    }

    /// <summary>
    /// The values lie just outside 1 to 65535; 0 counts as out of range because it is no port to
    /// connect to. Connect returns false and sets the reason without a single frame being run.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(65536)]
    public void A_port_out_of_range_is_refused_at_once(int port)
    {
        var p = Player();
        Assert.False(p.Client.Connect("127.0.0.1", port, "X"));
        Assert.Equal(RoomClientState.Disconnected, p.Client.State);
        Assert.Contains("Cannot find the server", p.Client.DisconnectReason, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        // Players go first, while the server normally still runs; ServerProcess.Dispose also copes
        // with a server that has already exited, as after the SIGTERM test.
        foreach (var p in players) p.Dispose();
        server.Dispose();
    }
}
