using Kestrova.Rooms.Wire;

namespace Kestrova.Game.Multiplayer;

/// <summary>Horn and lights of a player's vehicle, sent at each change (28 bytes). A field of <see cref="Unchanged"/> leaves that feature as it is.</summary>
public sealed class VehicleStatsGPGS
{
    /// <summary>The value of a field whose feature did not change.</summary>
    public const int Unchanged = -50;

    public int msg_id { get; set; } = MultiplayerCodes.msg_stats;
    /// <summary>1 sounding, 0 silent.</summary>
    public int horn { get; set; } = Unchanged;
    /// <summary>−1 left, 0 off, 1 right, 10 hazard lights off, 20 hazard lights on.</summary>
    public int blinkers { get; set; } = Unchanged;
    /// <summary>0 off, 1 low beam, 2 high beam.</summary>
    public int headlights { get; set; } = Unchanged;
    public int stoplights { get; set; } = Unchanged;
    /// <summary>The reversing lights.</summary>
    public int rearlights { get; set; } = Unchanged;
    /// <summary>Always 0; nobody reads it.</summary>
    public int money { get; set; }

    public byte[] Serialize() => new WireWriter(28).Int(msg_id).Int(horn).Int(blinkers).Int(headlights).Int(stoplights).Int(rearlights).Int(money).ToArray();

    /// <summary>The record in <paramref name="data"/> (bytes after it are ignored), or null when it is shorter.</summary>
    public static VehicleStatsGPGS? Deserialize(byte[]? data)
    {
        var r = new WireReader(data);
        return r.TryInt(out int id) && r.TryInt(out int h) && r.TryInt(out int b) && r.TryInt(out int hl)
            && r.TryInt(out int stop) && r.TryInt(out int rear) && r.TryInt(out int cash)
            ? new VehicleStatsGPGS { msg_id = id, horn = h, blinkers = b, headlights = hl, stoplights = stop, rearlights = rear, money = cash }
            : RecordDecoding.Dropped<VehicleStatsGPGS>(data);
    }
}
