namespace Kestrova.Rooms.Protocol;

/// <summary>Why the server turned a request or a connection down; the client shows the text that goes with it.</summary>
public enum RoomFailure : byte
{
    None = 0,
    NameTaken = 1,
    NoOpenRoom = 2,
    RoomClosed = 3,
    RoomFull = 4,
    RoomUnknown = 5,
    BadRoomName = 6,
    BadPlayerName = 7,
    AlreadyInRoom = 8,
    NotInRoom = 9,
    NotRoomMaster = 10,
    TooManyRooms = 11,
    ServerFull = 12,
    WrongVersion = 13,
    BadHello = 14,
    Flooding = 15,
    BadMessage = 16,
    TooSlow = 17,
}
