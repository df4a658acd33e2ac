using Kestrova.Rooms.Wire;

namespace Kestrova.Rooms.Protocol;

/// <summary>
/// What a client sends with its connection request: the protocol's mark and version, the game version
/// (a server refuses another one) and the player's name.
/// </summary>
public readonly record struct Hello(string GameVersion, string PlayerName)
{
    /// <summary>The two bytes every hello opens with.</summary>
    public const byte Mark0 = (byte)'K', Mark1 = (byte)'R';

    /// <summary>Version of this binary protocol; a server speaks exactly one.</summary>
    public const byte ProtocolVersion = 1;

    /// <summary>The hello as bytes.</summary>
    public byte[] Encode() =>
        new WireWriter().Byte(Mark0).Byte(Mark1).Byte(ProtocolVersion).String(GameVersion).String(PlayerName).ToArray();

    /// <summary>Reads a hello; false when the bytes are not one of this protocol version.</summary>
    public static bool TryParse(ReadOnlySpan<byte> data, RoomLimits limits, out Hello hello, out RoomFailure failure)
    {
        hello = default;
        failure = RoomFailure.BadHello;
        var r = new WireReader(data);
        if (!r.TryByte(out byte m0) || !r.TryByte(out byte m1) || m0 != Mark0 || m1 != Mark1) return false;
        if (!r.TryByte(out byte version)) return false;
        if (version != ProtocolVersion)
        {
            failure = RoomFailure.WrongVersion;
            return false;
        }
        if (!r.TryString(out string game, limits.MaxVersionLength * 4) || !r.TryString(out string name, limits.MaxPlayerNameLength * 4) || !r.AtEnd)
            return false;
        hello = new Hello(game, name);
        failure = RoomFailure.None;
        return true;
    }
}
