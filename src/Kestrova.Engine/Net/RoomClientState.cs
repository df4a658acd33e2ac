namespace Kestrova.Engine.Net;

/// <summary>Where a room client's connection stands.</summary>
public enum RoomClientState
{
    Disconnected,
    Connecting,
    Connected,
}
