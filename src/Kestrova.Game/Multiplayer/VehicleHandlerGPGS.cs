/*
 * Carries one vehicle motion record between its fields and a flat byte layout, with writer and
 * reader walking the same fixed field order. A decoded record goes to
 * VehicleMultiplayer.ReceiveMotion, which narrows the doubles to floats and drops the record if a
 * position or angle is not finite.
 */
using Kestrova.Rooms.Wire;

namespace Kestrova.Game.Multiplayer;

/// <summary>The motion of a player's vehicle, sent four times a second (80 bytes): position, Euler angles in degrees, velocity, km/h.</summary>
public sealed class VehicleHandlerGPGS
{
    public int msg_id { get; set; } = MultiplayerCodes.msg_vehicle;
    public double positionX { get; set; }
    public double positionY { get; set; }
    public double positionZ { get; set; }
    public double rotationX { get; set; }
    public double rotationY { get; set; }
    public double rotationZ { get; set; }
    public double velocityX { get; set; }
    public double velocityY { get; set; }
    public double velocityZ { get; set; }
    /// <summary>
    /// Spins the remote wheels at 5 degrees per frame for each unit, so 60 gives 300; zero or less
    /// leaves them still.
    /// </summary>
    public int speed { get; set; }

    /// <summary>
    /// The size is 4 + 9 × 8 + 4 = 80 bytes. Reordering a field here means reordering Deserialize
    /// too, since no names or tags are written.
    /// </summary>
    public byte[] Serialize() => new WireWriter(80).Int(msg_id)
        .Double(positionX).Double(positionY).Double(positionZ)
        .Double(rotationX).Double(rotationY).Double(rotationZ)
        .Double(velocityX).Double(velocityY).Double(velocityZ)
        .Int(speed).ToArray();

    /// <summary>The record in <paramref name="data"/> (bytes after it are ignored), or null when it is shorter.</summary>
    public static VehicleHandlerGPGS? Deserialize(byte[]? data)
    {
        var r = new WireReader(data);
        // Each && stops at the first failed read, so a record is built only from a full set of
        // values. The id is kept as read, not compared with msg_vehicle.
        return r.TryInt(out int id)
            && r.TryDouble(out double px) && r.TryDouble(out double py) && r.TryDouble(out double pz)
            && r.TryDouble(out double rx) && r.TryDouble(out double ry) && r.TryDouble(out double rz)
            && r.TryDouble(out double vx) && r.TryDouble(out double vy) && r.TryDouble(out double vz)
            && r.TryInt(out int kmh)
            ? new VehicleHandlerGPGS
            {
                msg_id = id, positionX = px, positionY = py, positionZ = pz, rotationX = rx, rotationY = ry, rotationZ = rz,
                velocityX = vx, velocityY = vy, velocityZ = vz, speed = kmh,
            }
            : RecordDecoding.Dropped<VehicleHandlerGPGS>(data);
    }
}
