/*
 * Decodes a message by its first byte, which picks the branch that reads the remaining fields in
 * the order ServerMessages writes them. The two kinds that carry lists have their own readers,
 * which take the WireReader by ref so that TryParse sees the position they reached. A failed read
 * or leftover bytes give null, so a caller gets a whole message or none. Fields that a kind does
 * not carry keep their defaults, so Kind has to be looked at first.
 */
using Kestrova.Rooms.Wire;

namespace Kestrova.Rooms.Protocol;

/// <summary>One message from the server, as a client reads it. Which fields are set depends on <see cref="Kind"/>.</summary>
public sealed class ServerMessage
{
    public MessageKind Kind { get; init; }
    /// <summary>Joined room: the room's name.</summary>
    public string RoomName { get; init; } = "";
    /// <summary>Joined room: the local player's number; player joined, left or renamed, event: that player's number.</summary>
    public int Number { get; init; }
    /// <summary>Player joined or renamed: the name.</summary>
    public string Name { get; init; } = "";
    /// <summary>
    /// Joined room: whether it takes new players; false for other kinds.
    /// </summary>
    public bool IsOpen { get; init; }
    public int MaxPlayers { get; init; }
    /// <summary>
    /// Room list: the rooms in the order sent. Other kinds leave it empty too, so an empty list
    /// alone does not mean there are no rooms.
    /// </summary>
    public IReadOnlyList<RoomListing> Rooms { get; init; } = [];
    /// <summary>
    /// Joined room: its members in joining order, the local player included as the last.
    /// </summary>
    public IReadOnlyList<RoomMember> Members { get; init; } = [];
    public byte Code { get; init; }
    /// <summary>
    /// Event: the bytes after the code and sender, possibly none.
    /// </summary>
    public byte[] Content { get; init; } = [];
    /// <summary>Failed: the request that failed.</summary>
    public MessageKind Request { get; init; }
    /// <summary>
    /// Failed, refused: cast from the byte unchecked, so it can hold a value the enum does not
    /// name.
    /// </summary>
    public RoomFailure Failure { get; init; }
    /// <summary>Failed, refused: the reason, in words.</summary>
    public string Text { get; init; } = "";

    /// <summary>Reads one server message; null when the bytes are not exactly one well-formed message.</summary>
    public static ServerMessage? TryParse(ReadOnlySpan<byte> data)
    {
        var r = new WireReader(data);
        if (!r.TryByte(out byte kindByte)) return null;
        var kind = (MessageKind)kindByte;
        // Kinds only a client sends, such as RaiseEvent (10), and unknown bytes fall through to
        // null.
        ServerMessage? m = kind switch
        {
            MessageKind.JoinedLobby or MessageKind.LeftLobby or MessageKind.LeftRoom => new ServerMessage { Kind = kind },
            MessageKind.RoomList => ReadRoomList(ref r),
            MessageKind.JoinedRoom => ReadJoinedRoom(ref r),
            MessageKind.PlayerJoined or MessageKind.PlayerRenamed =>
                r.TryInt(out int n) && r.TryString(out string name) ? new ServerMessage { Kind = kind, Number = n, Name = name } : null,
            MessageKind.PlayerLeft => r.TryInt(out int left) ? new ServerMessage { Kind = kind, Number = left } : null,
            MessageKind.Event =>
                r.TryByte(out byte code) && r.TryInt(out int sender) ? new ServerMessage { Kind = kind, Code = code, Number = sender, Content = r.Rest().ToArray() } : null,
            MessageKind.Failed =>
                r.TryByte(out byte request) && r.TryByte(out byte why) && r.TryString(out string text)
                    ? new ServerMessage { Kind = kind, Request = (MessageKind)request, Failure = (RoomFailure)why, Text = text } : null,
            MessageKind.Refused =>
                r.TryByte(out byte refusal) && r.TryString(out string reason) ? new ServerMessage { Kind = kind, Failure = (RoomFailure)refusal, Text = reason } : null,
            _ => null,
        };
        // Extra bytes spoil a message: 68 alone is LeftRoom, but 68 followed by 0 gives null.
        return m != null && r.AtEnd ? m : null;
    }

    private static ServerMessage? ReadRoomList(ref WireReader r)
    {
        // An entry takes more than one byte, so a count above the bytes left cannot be true.
        // Checking first keeps a count of 1000 with 20 bytes left from sizing the list.
        if (!r.TryCount(out int count) || count > r.Remaining) return null;
        var rooms = new List<RoomListing>(count);
        for (int i = 0; i < count; i++)
        {
            if (!r.TryString(out string name) || !r.TryBool(out bool open) || !r.TryByte(out byte players) || !r.TryByte(out byte max)) return null;
            rooms.Add(new RoomListing(name, open, players, max));
        }
        return new ServerMessage { Kind = MessageKind.RoomList, Rooms = rooms };
    }

    private static ServerMessage? ReadJoinedRoom(ref WireReader r)
    {
        if (!r.TryString(out string room) || !r.TryInt(out int me) || !r.TryByte(out byte max) || !r.TryBool(out bool open)) return null;
        // The same bound as for rooms, tested before the count sizes the list.
        if (!r.TryCount(out int count) || count > r.Remaining) return null;
        var members = new List<RoomMember>(count);
        for (int i = 0; i < count; i++)
        {
            if (!r.TryInt(out int n) || !r.TryString(out string name)) return null;
            members.Add(new RoomMember(n, name));
        }
        return new ServerMessage { Kind = MessageKind.JoinedRoom, RoomName = room, Number = me, MaxPlayers = max, IsOpen = open, Members = members };
    }
}
