namespace Kestrova.Rooms;

/// <summary>
/// The bounds the room service keeps: they cap what one peer can make the server hold or do, so that
/// memory stays bounded per peer and per room and a flooding peer is cut off.
/// </summary>
public sealed record RoomLimits
{
    /// <summary>Peers connected at once; one more is refused.</summary>
    public int MaxPeers { get; init; } = 4096;

    /// <summary>Rooms existing at once; creating one more fails.</summary>
    public int MaxRooms { get; init; } = 1024;

    /// <summary>The largest room a player may create (a smaller maximum may be asked for).</summary>
    public int MaxPlayersPerRoom { get; init; } = 8;

    /// <summary>Room names are 1 to this many characters.</summary>
    public int MaxRoomNameLength { get; init; } = 32;

    /// <summary>Player names are 0 to this many characters.</summary>
    public int MaxPlayerNameLength { get; init; } = 24;

    /// <summary>Game-version texts longer than this are refused as garbage.</summary>
    public int MaxVersionLength { get; init; } = 64;

    /// <summary>The largest event content relayed, in bytes.</summary>
    public int MaxEventBytes { get; init; } = 1024;

    /// <summary>While rooms change, the players in the lobby get a fresh room list at most this often, in seconds.</summary>
    public double LobbyListInterval { get; init; } = 1.0;

    /// <summary>At most this many rooms go into one room list.</summary>
    public int MaxListedRooms { get; init; } = 200;

    /// <summary>Messages a peer may send per second, on average.</summary>
    public double MessagesPerSecond { get; init; } = 40;

    /// <summary>Messages a peer may send in one burst above the average.</summary>
    public double MessageBurst { get; init; } = 80;

    /// <summary>Bytes a peer may send per second, on average.</summary>
    public double BytesPerSecond { get; init; } = 16 * 1024;

    /// <summary>Bytes a peer may send in one burst above the average.</summary>
    public double ByteBurst { get; init; } = 32 * 1024;

    /// <summary>Reliable messages waiting for one peer before it is dropped as too slow.</summary>
    public int MaxQueuedPerPeer { get; init; } = 2048;

    /// <summary>Milliseconds without a packet before the transport drops a peer.</summary>
    public int DisconnectTimeoutMs { get; init; } = Protocol.TransportTuning.DisconnectTimeoutMs;

    /// <summary>Throws when a bound is out of its sane range (a bad option, not bad input from a peer).</summary>
    public RoomLimits Validated()
    {
        Check(MaxPeers, 1, 1_000_000, nameof(MaxPeers));
        Check(MaxRooms, 1, 1_000_000, nameof(MaxRooms));
        Check(MaxPlayersPerRoom, 1, 255, nameof(MaxPlayersPerRoom));
        Check(MaxRoomNameLength, 1, 256, nameof(MaxRoomNameLength));
        Check(MaxPlayerNameLength, 1, 256, nameof(MaxPlayerNameLength));
        Check(MaxVersionLength, 1, 1024, nameof(MaxVersionLength));
        Check(MaxEventBytes, 1, 60_000, nameof(MaxEventBytes));
        Check(MaxListedRooms, 1, 10_000, nameof(MaxListedRooms));
        Check(MaxQueuedPerPeer, 1, 1_000_000, nameof(MaxQueuedPerPeer));
        Check(DisconnectTimeoutMs, 100, 600_000, nameof(DisconnectTimeoutMs));
        if (!(LobbyListInterval > 0)) throw new ArgumentOutOfRangeException(nameof(LobbyListInterval), LobbyListInterval, "the lobby list interval must be positive");
        if (!(MessagesPerSecond > 0) || !(MessageBurst >= 1) || !(BytesPerSecond > 0) || !(ByteBurst >= MaxEventBytes + 16))
            throw new ArgumentOutOfRangeException(nameof(MessagesPerSecond), "rate limits must be positive and the byte burst must hold one event");
        return this;
    }

    private static void Check(int value, int min, int max, string name)
    {
        if (value < min || value > max)
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be {min} to {max}");
    }
}
