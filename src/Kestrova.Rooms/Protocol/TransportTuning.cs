namespace Kestrova.Rooms.Protocol;

/// <summary>How both ends tune the reliable UDP under the room protocol.</summary>
public static class TransportTuning
{
    /// <summary>
    /// A lost datagram is sent again after this fixed delay, in milliseconds. Under packet loss a fixed
    /// delay keeps the delays far lower than a multiple of the round trip, which grows with every loss.
    /// </summary>
    public const int ResendDelayMs = 30;

    /// <summary>Milliseconds without a packet before an end gives the other up.</summary>
    public const int DisconnectTimeoutMs = 5000;
}
