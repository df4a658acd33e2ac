/*
 * Builds each message as a kind byte followed by its fields, in the order TryParse reads them, so
 * a layout change has to be made on both sides. Event differs from the others: it returns a view
 * of the caller's writer, valid only until that writer is used again, while the others return
 * arrays of their own.
 */
using Kestrova.Rooms.Wire;

namespace Kestrova.Rooms.Protocol;

/// <summary>How the server writes its messages (read back by <see cref="ServerMessage.TryParse"/>).</summary>
public static class ServerMessages
{
    public static byte[] JoinedLobby() => [(byte)MessageKind.JoinedLobby];
    public static byte[] LeftLobby() => [(byte)MessageKind.LeftLobby];
    public static byte[] LeftRoom() => [(byte)MessageKind.LeftRoom];

    public static byte[] RoomList(IReadOnlyCollection<RoomListing> rooms)
    {
        var w = new WireWriter(16 + rooms.Count * 24).Byte((byte)MessageKind.RoomList).Count(rooms.Count);
        // The byte casts hold because RoomLimits caps a room at 255 players; 256 would become 0.
        foreach (var room in rooms)
            w.String(room.Name).Bool(room.IsOpen).Byte((byte)room.PlayerCount).Byte((byte)room.MaxPlayers);
        return w.ToArray();
    }

    public static byte[] JoinedRoom(string room, int number, int maxPlayers, bool open, IReadOnlyCollection<RoomMember> members)
    {
        // The member count goes ahead of the members, since the reader needs it to know when to
        // stop.
        var w = new WireWriter().Byte((byte)MessageKind.JoinedRoom).String(room).Int(number).Byte((byte)maxPlayers).Bool(open).Count(members.Count);
        foreach (var m in members) w.Int(m.Number).String(m.Name);
        return w.ToArray();
    }

    public static byte[] PlayerJoined(int number, string name) => new WireWriter().Byte((byte)MessageKind.PlayerJoined).Int(number).String(name).ToArray();

    public static byte[] PlayerRenamed(int number, string name) => new WireWriter().Byte((byte)MessageKind.PlayerRenamed).Int(number).String(name).ToArray();

    /// <summary>
    /// Takes the number the player had in the room, which RoomService saves before resetting it to
    /// 0.
    /// </summary>
    public static byte[] PlayerLeft(int number) => new WireWriter().Byte((byte)MessageKind.PlayerLeft).Int(number).ToArray();

    /// <summary>Writes a relayed event, stamped with its sender's number, into a reused writer.</summary>
    public static ReadOnlySpan<byte> Event(WireWriter writer, byte code, int sender, ReadOnlySpan<byte> content) =>
        writer.Clear().Byte((byte)MessageKind.Event).Byte(code).Int(sender).Raw(content).Written;

    public static byte[] Failed(MessageKind request, RoomFailure failure) =>
        new WireWriter().Byte((byte)MessageKind.Failed).Byte((byte)request).Byte((byte)failure).String(RoomFailureText.Of(failure)).ToArray();

    /// <summary>
    /// A detail replaces only the standard words; the failure byte still tells the client the
    /// reason.
    /// </summary>
    public static byte[] Refused(RoomFailure failure, string? detail = null) =>
        new WireWriter().Byte((byte)MessageKind.Refused).Byte((byte)failure).String(detail ?? RoomFailureText.Of(failure)).ToArray();
}
