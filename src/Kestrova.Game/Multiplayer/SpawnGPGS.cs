using Kestrova.Rooms.Wire;

namespace Kestrova.Game.Multiplayer;

/// <summary>A player's vehicle, so that the others can create it (12 bytes and the name). Travels under code 51 with 50 in its id.</summary>
public sealed class SpawnGPGS
{
    public int msg_id { get; set; } = MultiplayerCodes.msg_init;
    public int veh_id { get; set; }
    public int category { get; set; }
    public string username { get; set; } = "";

    public byte[] Serialize() => new WireWriter(16 + username.Length).Int(msg_id).Int(veh_id).Int(category).String(username).ToArray();

    /// <summary>The record in <paramref name="data"/> (bytes after it are ignored), or null when it is shorter.</summary>
    public static SpawnGPGS? Deserialize(byte[]? data)
    {
        var r = new WireReader(data);
        return r.TryInt(out int id) && r.TryInt(out int veh) && r.TryInt(out int cat) && r.TryString(out string name)
            ? new SpawnGPGS { msg_id = id, veh_id = veh, category = cat, username = name }
            : RecordDecoding.Dropped<SpawnGPGS>(data);
    }
}
