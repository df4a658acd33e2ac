using Kestrova.Rooms.Wire;

namespace Kestrova.Game.Multiplayer;

/// <summary>One chat line (4 bytes and the text), its markup already removed by the sender.</summary>
public sealed class ChatGPGS
{
    public int msg_id { get; set; } = MultiplayerCodes.msg_chat;
    public string msg_text { get; set; } = "";

    public byte[] Serialize() => new WireWriter(8 + msg_text.Length).Int(msg_id).String(msg_text).ToArray();

    /// <summary>The record in <paramref name="data"/> (bytes after it are ignored), or null when it is shorter.</summary>
    public static ChatGPGS? Deserialize(byte[]? data)
    {
        var r = new WireReader(data);
        return r.TryInt(out int id) && r.TryString(out string text)
            ? new ChatGPGS { msg_id = id, msg_text = text }
            : RecordDecoding.Dropped<ChatGPGS>(data);
    }
}
