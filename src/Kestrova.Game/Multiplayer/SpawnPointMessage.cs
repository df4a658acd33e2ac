using Kestrova.Rooms.Wire;

namespace Kestrova.Game.Multiplayer;

/// <summary>Which map the room is driving on; sent to a player who joins (8 bytes).</summary>
public sealed class SpawnPointMessage
{
    public int msg_id { get; set; } = MultiplayerCodes.msg_init;
    public int map { get; set; }

    public byte[] Serialize() => new WireWriter(8).Int(msg_id).Int(map).ToArray();

    /// <summary>The record in <paramref name="data"/> (bytes after it are ignored), or null when it is shorter.</summary>
    public static SpawnPointMessage? Deserialize(byte[]? data)
    {
        var r = new WireReader(data);
        return r.TryInt(out int id) && r.TryInt(out int m)
            ? new SpawnPointMessage { msg_id = id, map = m }
            : RecordDecoding.Dropped<SpawnPointMessage>(data);
    }
}
