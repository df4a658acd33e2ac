using Kestrova.Rooms.Wire;

namespace Kestrova.Game.Multiplayer;

/// <summary>A change of trailer (8 bytes).</summary>
public sealed class ChangeTrailerGPGS
{
    public int msg_id { get; set; } = MultiplayerCodes.msg_changetrailer;
    public int trailer { get; set; }

    public byte[] Serialize() => new WireWriter(8).Int(msg_id).Int(trailer).ToArray();

    /// <summary>The record in <paramref name="data"/> (bytes after it are ignored), or null when it is shorter.</summary>
    public static ChangeTrailerGPGS? Deserialize(byte[]? data)
    {
        var r = new WireReader(data);
        return r.TryInt(out int id) && r.TryInt(out int t)
            ? new ChangeTrailerGPGS { msg_id = id, trailer = t }
            : RecordDecoding.Dropped<ChangeTrailerGPGS>(data);
    }
}
