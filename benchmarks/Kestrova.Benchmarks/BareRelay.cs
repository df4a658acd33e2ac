/*
 * Relays messages between the peers of a room, as a floor against which a fuller server can be
 * measured. Start opens the socket and gives the port, and Run then polls until the stop handle is
 * set. The manager is in manual mode, so the callbacks run inside PollEvents on Run's thread and
 * the room tables need no lock.
 */
using System.Net;
using System.Net.Sockets;
using Kestrova.Rooms.Protocol;
using LiteNetLib;

namespace Kestrova.Benchmarks;

/// <summary>
/// The anchor of the relay benchmark: LiteNetLib with nothing on top. A peer's first message is its room
/// number; every later one goes to the other peers of that room. Same loop as the room server's host.
/// </summary>
public sealed class BareRelay : INetEventListener
{
    private readonly NetManager manager;
    private readonly Dictionary<int, List<NetPeer>> rooms = new();
    private readonly Dictionary<NetPeer, int> roomOf = new();
    /// <summary>
    /// Events seen in the current pass of Run; only a pass with none sleeps, so a busy relay does
    /// not wait between messages.
    /// </summary>
    private int handled;

    public BareRelay() => manager = new NetManager(this) { DisconnectTimeout = TransportTuning.DisconnectTimeoutMs };

    /// <summary>
    /// Port 0 lets the system choose a free one, which is returned; -1 means the socket could not
    /// be opened.
    /// </summary>
    public int Start() => manager.StartInManualMode(IPAddress.Loopback, IPAddress.IPv6Loopback, 0) ? manager.LocalPort : -1;

    public void Run(WaitHandle stop)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double last = 0;
        while (!stop.WaitOne(0))
        {
            handled = 0;
            manager.PollEvents();
            double now = clock.Elapsed.TotalMilliseconds;
            manager.ManualUpdate((float)(now - last));
            last = now;
            // Waits on the stop handle instead of sleeping, so a stop ends the pause early.
            if (handled == 0) stop.WaitOne(1);
        }
        manager.Stop();
    }

    public void OnConnectionRequest(ConnectionRequest request) { handled++; request.Accept().ResendFixedDelay = TransportTuning.ResendDelayMs; }
    public void OnPeerConnected(NetPeer peer) { }

    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
        handled++;
        // A peer that left before naming its room is not in the table, and there is nothing to
        // undo.
        if (roomOf.Remove(peer, out int room)) rooms[room].Remove(peer);
    }

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        handled++;
        if (!roomOf.TryGetValue(peer, out int room))
        {
            room = reader.GetInt();
            roomOf[peer] = room;
            if (!rooms.TryGetValue(room, out var list)) rooms[room] = list = new List<NetPeer>();
            list.Add(peer);
            return;
        }
        var data = reader.GetRemainingBytesSpan();
        // The sender is left out, so one message in a room of four becomes three sends.
        foreach (var other in rooms[room])
            if (other != peer) other.Send(data, DeliveryMethod.ReliableOrdered);
    }

    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    public void OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
    public void OnMessageDelivered(NetPeer peer, object userData) { }
    public void OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }
    public void OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }
}
