using Kestrova.Rooms.Protocol;

namespace Kestrova.Engine.Net;

/// <summary>The room the local player is in, as the server last described it.</summary>
public sealed class CurrentRoom
{
    private readonly SortedDictionary<int, string> players = new();

    internal CurrentRoom(string name, int localNumber, int maxPlayers, bool open, IEnumerable<RoomMember> members)
    {
        Name = name;
        LocalNumber = localNumber;
        MaxPlayers = maxPlayers;
        IsOpen = open;
        foreach (var m in members) players[m.Number] = m.Name;
    }

    /// <summary>The room's name.</summary>
    public string Name { get; }

    /// <summary>The local player's number in this room, given by the server.</summary>
    public int LocalNumber { get; }

    /// <summary>Players the room takes at most.</summary>
    public int MaxPlayers { get; }

    /// <summary>Whether the room takes new players (as last set by this client or at joining).</summary>
    public bool IsOpen { get; internal set; }

    /// <summary>Every player of the room, the local one included: number to name.</summary>
    public IReadOnlyDictionary<int, string> Players => players;

    internal void Set(int number, string name) => players[number] = name;

    internal bool Remove(int number, out string name) => players.Remove(number, out name!);
}
