namespace Kestrova.Rooms;

/// <summary>One connected peer as the rules know it.</summary>
internal sealed class Peer(int id, string name, RateLimiter messages, RateLimiter bytes)
{
    public int Id { get; } = id;
    public string Name { get; set; } = name;
    public bool InLobby { get; set; }
    public Room? Room { get; set; }
    /// <summary>The peer's number in its room (0 outside rooms).</summary>
    public int Number { get; set; }
    public RateLimiter Messages = messages;
    public RateLimiter Bytes = bytes;
}
