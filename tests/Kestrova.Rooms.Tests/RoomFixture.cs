using Kestrova.Rooms.Protocol;

namespace Kestrova.Rooms.Tests;

/// <summary>A room service with an outbox that keeps, per peer, every message it was sent and whether it was dropped.</summary>
internal sealed class RoomFixture : IRoomOutbox
{
    public const string Version = "1.2.3";
    public readonly Dictionary<int, List<ServerMessage>> Inbox = new();
    public readonly Dictionary<int, ServerMessage?> Dropped = new();
    public readonly List<string> LogLines = new();
    public double Now;

    public RoomFixture(RoomLimits? limits = null) =>
        Service = new RoomService(limits ?? new RoomLimits(), Version, this, LogLines.Add, seed: 7);

    public RoomService Service { get; }

    public void Send(int peer, ReadOnlySpan<byte> message)
    {
        var parsed = ServerMessage.TryParse(message) ?? throw new InvalidOperationException("the server wrote a message it cannot read back");
        Of(peer).Add(parsed);
    }

    public void Drop(int peer, ReadOnlySpan<byte> farewell) => Dropped[peer] = ServerMessage.TryParse(farewell);

    public List<ServerMessage> Of(int peer) => Inbox.TryGetValue(peer, out var list) ? list : Inbox[peer] = new List<ServerMessage>();

    /// <summary>Connects a peer with the right version; fails the test when it is refused.</summary>
    public void Connect(int peer, string name = "P")
    {
        var refusal = Service.Connect(peer, new Hello(Version, name).Encode(), Now);
        Assert.Null(refusal);
    }

    public void Send(int peer, byte[] request) => Service.Receive(peer, request, Now);

    /// <summary>Sends a request and returns what came back to the same peer for it.</summary>
    public List<ServerMessage> Ask(int peer, byte[] request)
    {
        int before = Of(peer).Count;
        Send(peer, request);
        return Of(peer).Skip(before).ToList();
    }

    /// <summary>Connects <paramref name="peer"/> and puts it into <paramref name="room"/>, creating the room open when it does not exist.</summary>
    public ServerMessage Enter(int peer, string room, int max = 8)
    {
        Connect(peer, "P" + peer);
        bool exists = Service.Rooms.Any(r => r.Name == room);
        var reply = Ask(peer, exists ? ClientMessages.JoinRoom(room) : ClientMessages.CreateRoom(room, max, open: true));
        return Assert.Single(reply, m => m.Kind == MessageKind.JoinedRoom);
    }

    public static RoomFailure FailureOf(List<ServerMessage> reply) => Assert.Single(reply, m => m.Kind == MessageKind.Failed).Failure;
}
