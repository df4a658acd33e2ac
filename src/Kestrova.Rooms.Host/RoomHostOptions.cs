using System.Net;
using Kestrova.Rooms;

namespace Kestrova.Rooms.Host;

/// <summary>Where a room host listens, the game version its players must have, and its limits.</summary>
public sealed record RoomHostOptions(IPAddress Address, int Port, string GameVersion, RoomLimits Limits)
{
    /// <summary>The UDP port a room server listens on unless told otherwise.</summary>
    public const int DefaultPort = 7770;
}
