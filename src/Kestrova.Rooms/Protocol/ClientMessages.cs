using Kestrova.Rooms.Wire;

namespace Kestrova.Rooms.Protocol;

/// <summary>One request from a client, as the server reads it; the content points into the received bytes.</summary>
public ref struct ClientRequest
{
    public MessageKind Kind;
    /// <summary>Room name (create, join) or player name (set name).</summary>
    public string Text;
    public int MaxPlayers;
    public bool Open;
    public byte Code;
    public ReadOnlySpan<byte> Content;
}

/// <summary>The requests a client sends: how the client writes them and how the server reads them.</summary>
public static class ClientMessages
{
    public static byte[] JoinLobby() => [(byte)MessageKind.JoinLobby];
    public static byte[] LeaveLobby() => [(byte)MessageKind.LeaveLobby];
    public static byte[] ListRooms() => [(byte)MessageKind.ListRooms];
    public static byte[] JoinRandomRoom() => [(byte)MessageKind.JoinRandomRoom];
    public static byte[] LeaveRoom() => [(byte)MessageKind.LeaveRoom];

    public static byte[] CreateRoom(string name, int maxPlayers, bool open) =>
        new WireWriter().Byte((byte)MessageKind.CreateRoom).String(name).Byte((byte)Math.Clamp(maxPlayers, 0, 255)).Bool(open).ToArray();

    public static byte[] JoinRoom(string name) => new WireWriter().Byte((byte)MessageKind.JoinRoom).String(name).ToArray();

    public static byte[] SetName(string name) => new WireWriter().Byte((byte)MessageKind.SetName).String(name).ToArray();

    public static byte[] SetRoomOpen(bool open) => new WireWriter().Byte((byte)MessageKind.SetRoomOpen).Bool(open).ToArray();

    /// <summary>Writes an event request into <paramref name="writer"/> (reused, so a stream of events makes no garbage).</summary>
    public static ReadOnlySpan<byte> RaiseEvent(WireWriter writer, byte code, ReadOnlySpan<byte> content) =>
        writer.Clear().Byte((byte)MessageKind.RaiseEvent).Byte(code).Raw(content).Written;

    /// <summary>
    /// Reads one request. False for anything that is not exactly one well-formed request within the
    /// limits: an unknown kind, a short field, bad UTF-8, an oversized text or content, or bytes left over.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> data, RoomLimits limits, out ClientRequest request)
    {
        request = new ClientRequest { Text = "" };
        var r = new WireReader(data);
        if (!r.TryByte(out byte kind)) return false;
        request.Kind = (MessageKind)kind;
        // A name may take up to four UTF-8 bytes a character; the character count is checked by the rules.
        int maxName = Math.Max(limits.MaxRoomNameLength, limits.MaxPlayerNameLength) * 4;
        switch (request.Kind)
        {
            case MessageKind.JoinLobby:
            case MessageKind.LeaveLobby:
            case MessageKind.ListRooms:
            case MessageKind.JoinRandomRoom:
            case MessageKind.LeaveRoom:
                break;
            case MessageKind.CreateRoom:
                if (!r.TryString(out request.Text, maxName) || !r.TryByte(out byte max) || !r.TryBool(out request.Open)) return false;
                request.MaxPlayers = max;
                break;
            case MessageKind.JoinRoom:
            case MessageKind.SetName:
                if (!r.TryString(out request.Text, maxName)) return false;
                break;
            case MessageKind.SetRoomOpen:
                if (!r.TryBool(out request.Open)) return false;
                break;
            case MessageKind.RaiseEvent:
                if (!r.TryByte(out request.Code) || r.Remaining > limits.MaxEventBytes) return false;
                request.Content = r.Rest();
                break;
            default:
                return false;
        }
        return r.AtEnd;
    }
}
