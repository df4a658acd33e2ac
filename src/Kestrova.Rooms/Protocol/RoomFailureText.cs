namespace Kestrova.Rooms.Protocol;

/// <summary>The words that go with each failure, as the server sends them and the game shows them.</summary>
public static class RoomFailureText
{
    /// <summary>The text of one failure.</summary>
    public static string Of(RoomFailure failure) => failure switch
    {
        RoomFailure.NameTaken => "A room with this name already exists.",
        RoomFailure.NoOpenRoom => "There is no open room to join.",
        RoomFailure.RoomClosed => "This room is closed.",
        RoomFailure.RoomFull => "This room is full.",
        RoomFailure.RoomUnknown => "There is no room with this name.",
        RoomFailure.BadRoomName => "Room names are letters, digits, spaces, '_', '-' and '.'.",
        RoomFailure.BadPlayerName => "This player name is not allowed.",
        RoomFailure.AlreadyInRoom => "You are already in a room.",
        RoomFailure.NotInRoom => "You are not in a room.",
        RoomFailure.NotRoomMaster => "Only the room's host can do this.",
        RoomFailure.TooManyRooms => "The server holds no more rooms.",
        RoomFailure.ServerFull => "The server is full.",
        RoomFailure.WrongVersion => "The server runs another version of the game.",
        RoomFailure.BadHello => "Not a game client.",
        RoomFailure.Flooding => "Too many messages.",
        RoomFailure.BadMessage => "A malformed message.",
        RoomFailure.TooSlow => "The connection is too slow.",
        _ => "Failed.",
    };
}
