using Kestrova.Rooms.Wire;

namespace Kestrova.Game.Multiplayer;

/// <summary>A delivery job offered to the room (12 bytes).</summary>
public sealed class NextJobGPGS
{
    public int msg_id { get; set; } = MultiplayerCodes.msg_nextjob;
    public int cargo { get; set; }
    public int dest_city { get; set; }

    public byte[] Serialize() => new WireWriter(12).Int(msg_id).Int(cargo).Int(dest_city).ToArray();

    /// <summary>The record in <paramref name="data"/> (bytes after it are ignored), or null when it is shorter.</summary>
    public static NextJobGPGS? Deserialize(byte[]? data)
    {
        var r = new WireReader(data);
        return r.TryInt(out int id) && r.TryInt(out int c) && r.TryInt(out int city)
            ? new NextJobGPGS { msg_id = id, cargo = c, dest_city = city }
            : RecordDecoding.Dropped<NextJobGPGS>(data);
    }
}
