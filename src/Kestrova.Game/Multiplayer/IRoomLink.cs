namespace Kestrova.Game.Multiplayer;

/// <summary>What a drive needs of the room it is in: raise events, the players' comings and goings, and leaving.</summary>
public interface IRoomLink
{
    /// <summary>The local player's name in the room.</summary>
    string PlayerName { get; }

    /// <summary>Whether the local player is in a room.</summary>
    bool IsInRoom { get; }

    /// <summary>Players in the room, the local one included (0 when in none).</summary>
    int PlayerCount { get; }

    /// <summary>Sends an event to every other player of the room, reliably and in order.</summary>
    void RaiseEvent(byte code, byte[] content);

    /// <summary>Opens the room to new players.</summary>
    void OpenRoom();

    /// <summary>Leaves the room.</summary>
    void LeaveRoom();

    /// <summary>An event from another player: code, content, sender's number.</summary>
    event Action<byte, byte[], int>? EventReceived;

    /// <summary>Another player came in: number and name.</summary>
    event Action<int, string>? PlayerJoined;

    /// <summary>Another player left: number and name.</summary>
    event Action<int, string>? PlayerLeft;
}
