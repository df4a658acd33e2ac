using Kestrova.Rooms.Protocol;
using Kestrova.Rooms.Wire;

namespace Kestrova.Rooms;

/// <summary>
/// The room service's rules, with no transport and no host: peers connect with a hello, meet in the
/// lobby, create and join rooms, and raise events that go to every other member of their room, stamped
/// with the sender's number. What it decides goes to an <see cref="IRoomOutbox"/>. Not thread-safe:
/// the host calls it from one thread at a time.
/// </summary>
public sealed class RoomService
{
    private readonly RoomLimits limits;
    private readonly string gameVersion;
    private readonly IRoomOutbox outbox;
    private readonly Action<string>? log;
    private readonly Random random;
    private readonly Dictionary<int, Peer> peers = new();
    private readonly Dictionary<string, Room> rooms = new(StringComparer.Ordinal);
    private readonly WireWriter eventWriter = new(256);
    private readonly List<RoomListing> listing = new();
    private long roomSerial;
    private bool lobbyStale;
    private double lastLobbyList = double.NegativeInfinity;

    /// <summary>
    /// Rules for clients of <paramref name="gameVersion"/>; <paramref name="log"/> gets one line per
    /// connect, disconnect and room change; <paramref name="seed"/> drives the choice of a random room.
    /// </summary>
    public RoomService(RoomLimits limits, string gameVersion, IRoomOutbox outbox, Action<string>? log = null, int seed = 0)
    {
        this.limits = limits.Validated();
        this.gameVersion = gameVersion;
        this.outbox = outbox;
        this.log = log;
        random = new Random(seed);
    }

    /// <summary>The limits in force.</summary>
    public RoomLimits Limits => limits;

    /// <summary>Peers connected now.</summary>
    public int PeerCount => peers.Count;

    /// <summary>Rooms existing now.</summary>
    public int RoomCount => rooms.Count;

    /// <summary>Every room, oldest first.</summary>
    public IReadOnlyList<RoomListing> Rooms => rooms.Values.OrderBy(r => r.Serial).Select(r => r.Listing).ToList();

    /// <summary>
    /// Whether a hello would be admitted now: null when it would, or the refusal to hand back (another
    /// version, a server full, a hello that is not one). Changes nothing.
    /// </summary>
    public byte[]? Check(ReadOnlySpan<byte> hello) => Check(hello, out _);

    /// <summary>A peer connects with <paramref name="hello"/>: null when it is admitted, or the refusal to hand back.</summary>
    public byte[]? Connect(int peer, ReadOnlySpan<byte> hello, double now)
    {
        if (peers.ContainsKey(peer)) return Refuse(peer, RoomFailure.BadHello, "This peer is connected already.");
        var refusal = Check(hello, out var h);
        if (refusal != null) return refusal;
        peers[peer] = new Peer(peer, h.PlayerName,
            new RateLimiter(limits.MessagesPerSecond, limits.MessageBurst, now),
            new RateLimiter(limits.BytesPerSecond, limits.ByteBurst, now));
        Log($"connect peer {peer} \"{h.PlayerName}\" ({peers.Count} connected)");
        return null;
    }

    private byte[]? Check(ReadOnlySpan<byte> hello, out Hello h)
    {
        const int unknown = -1;
        if (!Hello.TryParse(hello, limits, out h, out var failure))
            return Refuse(unknown, failure, failure == RoomFailure.WrongVersion ? $"The server speaks room protocol {Hello.ProtocolVersion}." : null);
        if (!string.Equals(h.GameVersion, gameVersion, StringComparison.Ordinal))
            return Refuse(unknown, RoomFailure.WrongVersion, $"The server runs game version {gameVersion}; this game is {Clip(h.GameVersion)}.");
        if (!RoomNames.IsValidPlayerName(h.PlayerName, limits)) return Refuse(unknown, RoomFailure.BadPlayerName, null);
        if (peers.Count >= limits.MaxPeers) return Refuse(unknown, RoomFailure.ServerFull, null);
        return null;
    }

    /// <summary>The transport lost a peer (it left or timed out; <paramref name="why"/> says which, for the log): it leaves its room.</summary>
    public void Disconnect(int peer, string? why = null)
    {
        if (!peers.Remove(peer, out var p)) return;
        LeaveRoom(p);
        Log(why == null ? $"disconnect peer {peer} ({peers.Count} connected)" : $"disconnect peer {peer}: {why} ({peers.Count} connected)");
    }

    /// <summary>
    /// One message from a peer. A peer that sends garbage or more than its rate is dropped at once;
    /// the others of its room see it leave and nothing else.
    /// </summary>
    public void Receive(int peer, ReadOnlySpan<byte> message, double now)
    {
        if (!peers.TryGetValue(peer, out var p)) return;
        if (!p.Messages.TryTake(1, now) || !p.Bytes.TryTake(message.Length, now))
        {
            Drop(p, RoomFailure.Flooding);
            return;
        }
        if (!ClientMessages.TryParse(message, limits, out var request))
        {
            Drop(p, RoomFailure.BadMessage);
            return;
        }
        switch (request.Kind)
        {
            case MessageKind.JoinLobby:
                p.InLobby = true;
                outbox.Send(p.Id, ServerMessages.JoinedLobby());
                SendRoomList(p);
                break;
            case MessageKind.LeaveLobby:
                if (p.InLobby)
                {
                    p.InLobby = false;
                    outbox.Send(p.Id, ServerMessages.LeftLobby());
                }
                break;
            case MessageKind.ListRooms:
                SendRoomList(p);
                break;
            case MessageKind.CreateRoom:
                CreateRoom(p, request.Text, request.MaxPlayers, request.Open);
                break;
            case MessageKind.JoinRoom:
                JoinByName(p, request.Text);
                break;
            case MessageKind.JoinRandomRoom:
                JoinRandom(p);
                break;
            case MessageKind.LeaveRoom:
                if (p.Room == null) Fail(p, request.Kind, RoomFailure.NotInRoom);
                else
                {
                    LeaveRoom(p);
                    outbox.Send(p.Id, ServerMessages.LeftRoom());
                }
                break;
            case MessageKind.SetName:
                SetName(p, request.Text);
                break;
            case MessageKind.SetRoomOpen:
                SetOpen(p, request.Open);
                break;
            case MessageKind.RaiseEvent:
                Relay(p, request.Code, request.Content);
                break;
        }
    }

    /// <summary>
    /// Time passes: when rooms changed since the last list, every player in the lobby gets a fresh one
    /// (at most once per <see cref="RoomLimits.LobbyListInterval"/>). The host calls it often.
    /// </summary>
    public void Tick(double now)
    {
        if (!lobbyStale || now - lastLobbyList < limits.LobbyListInterval) return;
        lobbyStale = false;
        lastLobbyList = now;
        byte[]? list = null;
        foreach (var p in peers.Values)
            if (p.InLobby) outbox.Send(p.Id, list ??= RoomListMessage());
    }

    private void SendRoomList(Peer p) => outbox.Send(p.Id, RoomListMessage());

    private byte[] RoomListMessage()
    {
        listing.Clear();
        // Open rooms first, so that a long list still shows the ones a player can join.
        foreach (var room in rooms.Values.OrderBy(r => r.IsOpen && !r.IsFull ? 0 : 1).ThenBy(r => r.Serial).Take(limits.MaxListedRooms))
            listing.Add(room.Listing);
        return ServerMessages.RoomList(listing);
    }

    private void CreateRoom(Peer p, string name, int maxPlayers, bool open)
    {
        if (p.Room != null) { Fail(p, MessageKind.CreateRoom, RoomFailure.AlreadyInRoom); return; }
        if (!RoomNames.IsValidRoomName(name, limits)) { Fail(p, MessageKind.CreateRoom, RoomFailure.BadRoomName); return; }
        if (rooms.ContainsKey(name)) { Fail(p, MessageKind.CreateRoom, RoomFailure.NameTaken); return; }
        if (rooms.Count >= limits.MaxRooms) { Fail(p, MessageKind.CreateRoom, RoomFailure.TooManyRooms); return; }
        int max = maxPlayers <= 0 ? limits.MaxPlayersPerRoom : Math.Min(maxPlayers, limits.MaxPlayersPerRoom);
        var room = new Room(name, max, open, ++roomSerial);
        rooms.Add(name, room);
        lobbyStale = true;
        Log($"room \"{name}\" created by peer {p.Id} ({(open ? "open" : "closed")}, at most {max})");
        Enter(p, room);
    }

    private void JoinByName(Peer p, string name)
    {
        if (p.Room != null) { Fail(p, MessageKind.JoinRoom, RoomFailure.AlreadyInRoom); return; }
        if (!rooms.TryGetValue(name, out var room)) { Fail(p, MessageKind.JoinRoom, RoomFailure.RoomUnknown); return; }
        if (!room.IsOpen) { Fail(p, MessageKind.JoinRoom, RoomFailure.RoomClosed); return; }
        if (room.IsFull) { Fail(p, MessageKind.JoinRoom, RoomFailure.RoomFull); return; }
        Enter(p, room);
    }

    private void JoinRandom(Peer p)
    {
        if (p.Room != null) { Fail(p, MessageKind.JoinRandomRoom, RoomFailure.AlreadyInRoom); return; }
        Room? pick = null;
        int seen = 0;
        // One pass, each joinable room equally likely (reservoir sampling).
        foreach (var room in rooms.Values)
        {
            if (!room.IsOpen || room.IsFull) continue;
            if (random.Next(++seen) == 0) pick = room;
        }
        if (pick == null) { Fail(p, MessageKind.JoinRandomRoom, RoomFailure.NoOpenRoom); return; }
        Enter(p, pick);
    }

    private void Enter(Peer p, Room room)
    {
        if (p.InLobby)
        {
            p.InLobby = false;
            outbox.Send(p.Id, ServerMessages.LeftLobby());
        }
        p.Room = room;
        p.Number = ++room.LastNumber;
        var joined = ServerMessages.PlayerJoined(p.Number, p.Name);
        foreach (var other in room.Members) outbox.Send(other.Id, joined);
        room.Members.Add(p);
        lobbyStale = true;
        var members = room.Members.Select(m => new RoomMember(m.Number, m.Name)).ToList();
        outbox.Send(p.Id, ServerMessages.JoinedRoom(room.Name, p.Number, room.MaxPlayers, room.IsOpen, members));
        Log($"peer {p.Id} joined room \"{room.Name}\" as player {p.Number} ({room.Members.Count}/{room.MaxPlayers})");
    }

    private void LeaveRoom(Peer p)
    {
        var room = p.Room;
        if (room == null) return;
        room.Members.Remove(p);
        p.Room = null;
        lobbyStale = true;
        int number = p.Number;
        p.Number = 0;
        Log($"peer {p.Id} left room \"{room.Name}\" ({room.Members.Count}/{room.MaxPlayers})");
        if (room.Members.Count == 0)
        {
            rooms.Remove(room.Name);
            Log($"room \"{room.Name}\" closed");
            return;
        }
        var left = ServerMessages.PlayerLeft(number);
        foreach (var other in room.Members) outbox.Send(other.Id, left);
    }

    private void SetName(Peer p, string name)
    {
        if (!RoomNames.IsValidPlayerName(name, limits)) { Fail(p, MessageKind.SetName, RoomFailure.BadPlayerName); return; }
        if (string.Equals(p.Name, name, StringComparison.Ordinal)) return;
        p.Name = name;
        if (p.Room == null) return;
        var renamed = ServerMessages.PlayerRenamed(p.Number, name);
        foreach (var m in p.Room.Members) outbox.Send(m.Id, renamed);
    }

    private void SetOpen(Peer p, bool open)
    {
        if (p.Room == null) { Fail(p, MessageKind.SetRoomOpen, RoomFailure.NotInRoom); return; }
        if (p.Room.Master != p) { Fail(p, MessageKind.SetRoomOpen, RoomFailure.NotRoomMaster); return; }
        if (p.Room.IsOpen == open) return;
        p.Room.IsOpen = open;
        lobbyStale = true;
        Log($"room \"{p.Room.Name}\" {(open ? "opened" : "closed to new players")}");
    }

    private void Relay(Peer p, byte code, ReadOnlySpan<byte> content)
    {
        // Outside a room an event has nobody to reach; it is no fault (a room may just have been left).
        var room = p.Room;
        if (room == null) return;
        var message = ServerMessages.Event(eventWriter, code, p.Number, content);
        foreach (var m in room.Members)
            if (m != p) outbox.Send(m.Id, message);
    }

    private void Fail(Peer p, MessageKind request, RoomFailure failure) => outbox.Send(p.Id, ServerMessages.Failed(request, failure));

    /// <summary>The transport found the peer too slow to keep up (its queue overflowed): it is dropped like a flooder.</summary>
    public void DropSlow(int peer)
    {
        if (peers.TryGetValue(peer, out var p)) Drop(p, RoomFailure.TooSlow);
    }

    private void Drop(Peer p, RoomFailure why)
    {
        peers.Remove(p.Id);
        LeaveRoom(p);
        Log($"drop peer {p.Id}: {RoomFailureText.Of(why)} ({peers.Count} connected)");
        outbox.Drop(p.Id, ServerMessages.Refused(why));
    }

    private byte[] Refuse(int peer, RoomFailure failure, string? detail)
    {
        Log(peer < 0 ? $"refuse a peer: {detail ?? RoomFailureText.Of(failure)}" : $"refuse peer {peer}: {detail ?? RoomFailureText.Of(failure)}");
        return ServerMessages.Refused(failure, detail);
    }

    // A refused version is echoed into the log and the reply: keep it short and printable.
    private static string Clip(string text)
    {
        var clipped = text.Length <= 32 ? text : text[..32];
        return string.Create(clipped.Length, clipped, (span, s) =>
        {
            for (int i = 0; i < s.Length; i++) span[i] = char.IsControl(s[i]) || char.IsSurrogate(s[i]) ? '?' : s[i];
        });
    }

    private void Log(string line) => log?.Invoke(line);
}
