namespace Kestrova.Rooms;

/// <summary>Where the room rules put what they decided: the transport delivers it, reliably and in order.</summary>
public interface IRoomOutbox
{
    /// <summary>Sends one message to one peer (the bytes are only valid during the call).</summary>
    void Send(int peer, ReadOnlySpan<byte> message);

    /// <summary>Disconnects a peer, giving it <paramref name="farewell"/> as the reason; the rules have already forgotten it.</summary>
    void Drop(int peer, ReadOnlySpan<byte> farewell);
}
