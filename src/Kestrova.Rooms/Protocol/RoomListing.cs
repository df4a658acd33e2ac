namespace Kestrova.Rooms.Protocol;

/// <summary>One room as the lobby lists it.</summary>
public readonly record struct RoomListing(string Name, bool IsOpen, int PlayerCount, int MaxPlayers);

/// <summary>One player of a room: the number the server gave it there, and its name.</summary>
public readonly record struct RoomMember(int Number, string Name);
