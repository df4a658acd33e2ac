/*
 * Passes each IRoomLink member straight to the wrapped RoomClient and stores no room state, so
 * every read shows the client's current room.
 */
using Kestrova.Engine.Net;

namespace Kestrova.Game.Multiplayer;

/// <summary>The drive's view of the engine's room client.</summary>
public sealed class RoomClientLink(RoomClient client) : IRoomLink
{
    public string PlayerName => client.PlayerName;
    public bool IsInRoom => client.Room != null;
    /// <summary>
    /// A null Room falls through to 0, so callers need no IsInRoom check first.
    /// </summary>
    public int PlayerCount => client.Room?.Players.Count ?? 0;
    public void RaiseEvent(byte code, byte[] content) => client.RaiseEvent(code, content);
    public void OpenRoom() => client.SetRoomOpen(true);
    public void LeaveRoom() => client.LeaveRoom();

    public event Action<byte, byte[], int>? EventReceived
    {
        // Handlers attach to the client itself, not this link, so a subscriber that is finished
        // must remove its own or stay referenced by the client.
        add => client.EventReceived += value;
        remove => client.EventReceived -= value;
    }

    public event Action<int, string>? PlayerJoined
    {
        add => client.PlayerJoined += value;
        remove => client.PlayerJoined -= value;
    }

    public event Action<int, string>? PlayerLeft
    {
        add => client.PlayerLeft += value;
        remove => client.PlayerLeft -= value;
    }
}
