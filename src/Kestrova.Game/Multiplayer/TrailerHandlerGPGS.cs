using Kestrova.Rooms.Wire;

namespace Kestrova.Game.Multiplayer;

/// <summary>The pose of a player's coupled trailer (56 bytes): position, Euler angles in degrees, km/h.</summary>
public sealed class TrailerHandlerGPGS
{
    public int msg_id { get; set; } = MultiplayerCodes.msg_trailer;
    public double positionX { get; set; }
    public double positionY { get; set; }
    public double positionZ { get; set; }
    public double rotationX { get; set; }
    public double rotationY { get; set; }
    public double rotationZ { get; set; }
    public int speed { get; set; }

    public byte[] Serialize() => new WireWriter(56).Int(msg_id)
        .Double(positionX).Double(positionY).Double(positionZ)
        .Double(rotationX).Double(rotationY).Double(rotationZ)
        .Int(speed).ToArray();

    /// <summary>The record in <paramref name="data"/> (bytes after it are ignored), or null when it is shorter.</summary>
    public static TrailerHandlerGPGS? Deserialize(byte[]? data)
    {
        var r = new WireReader(data);
        return r.TryInt(out int id)
            && r.TryDouble(out double px) && r.TryDouble(out double py) && r.TryDouble(out double pz)
            && r.TryDouble(out double rx) && r.TryDouble(out double ry) && r.TryDouble(out double rz)
            && r.TryInt(out int kmh)
            ? new TrailerHandlerGPGS { msg_id = id, positionX = px, positionY = py, positionZ = pz, rotationX = rx, rotationY = ry, rotationZ = rz, speed = kmh }
            : RecordDecoding.Dropped<TrailerHandlerGPGS>(data);
    }
}
