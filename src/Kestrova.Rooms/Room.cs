using Kestrova.Rooms.Protocol;

namespace Kestrova.Rooms;

/// <summary>One room: its name, whether it takes new players, its maximum and its members in joining order.</summary>
internal sealed class Room(string name, int maxPlayers, bool open, long serial)
{
    public string Name { get; } = name;
    public int MaxPlayers { get; } = maxPlayers;
    public bool IsOpen { get; set; } = open;
    /// <summary>Creation order, for listing rooms oldest first.</summary>
    public long Serial { get; } = serial;
    public List<Peer> Members { get; } = new();
    /// <summary>Numbers are never given twice in one room, so a late event can never be taken for a newcomer's.</summary>
    public int LastNumber { get; set; }

    /// <summary>The member who may open and close the room: the longest-standing one.</summary>
    public Peer? Master => Members.Count > 0 ? Members[0] : null;

    public bool IsFull => Members.Count >= MaxPlayers;

    public RoomListing Listing => new(Name, IsOpen, Members.Count, MaxPlayers);
}
