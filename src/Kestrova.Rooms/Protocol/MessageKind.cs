namespace Kestrova.Rooms.Protocol;

/// <summary>The first byte of every message between a room client and the server.</summary>
public enum MessageKind : byte
{
    // Client to server.
    JoinLobby = 1,
    LeaveLobby = 2,
    ListRooms = 3,
    CreateRoom = 4,
    JoinRoom = 5,
    JoinRandomRoom = 6,
    LeaveRoom = 7,
    SetName = 8,
    SetRoomOpen = 9,
    RaiseEvent = 10,

    // Server to client.
    JoinedLobby = 64,
    LeftLobby = 65,
    RoomList = 66,
    JoinedRoom = 67,
    LeftRoom = 68,
    PlayerJoined = 69,
    PlayerLeft = 70,
    PlayerRenamed = 71,
    Event = 72,
    Failed = 73,
    Refused = 74,
}
