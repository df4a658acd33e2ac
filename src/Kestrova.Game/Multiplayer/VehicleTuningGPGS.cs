using Kestrova.Rooms.Wire;

namespace Kestrova.Game.Multiplayer;

/// <summary>The visible tuning of a player's vehicle (12 bytes, the plate text, 12 bytes): the text sits between the integers.</summary>
public sealed class VehicleTuningGPGS
{
    public int msg_id { get; set; } = MultiplayerCodes.msg_tuning;
    public int bullbars { get; set; }
    public int visor { get; set; }
    public string nameplate { get; set; } = "";
    public int pipes { get; set; }
    public int wheels { get; set; }
    public int paint { get; set; }

    public byte[] Serialize() => new WireWriter(28 + nameplate.Length).Int(msg_id).Int(bullbars).Int(visor).String(nameplate).Int(pipes).Int(wheels).Int(paint).ToArray();

    /// <summary>The record in <paramref name="data"/> (bytes after it are ignored), or null when it is shorter.</summary>
    public static VehicleTuningGPGS? Deserialize(byte[]? data)
    {
        var r = new WireReader(data);
        return r.TryInt(out int id) && r.TryInt(out int bull) && r.TryInt(out int vis) && r.TryString(out string plate)
            && r.TryInt(out int pip) && r.TryInt(out int whl) && r.TryInt(out int pnt)
            ? new VehicleTuningGPGS { msg_id = id, bullbars = bull, visor = vis, nameplate = plate, pipes = pip, wheels = whl, paint = pnt }
            : RecordDecoding.Dropped<VehicleTuningGPGS>(data);
    }
}
