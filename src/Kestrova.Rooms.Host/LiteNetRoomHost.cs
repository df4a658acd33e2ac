using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Kestrova.Rooms;
using Kestrova.Rooms.Protocol;
using LiteNetLib;

namespace Kestrova.Rooms.Host;

/// <summary>
/// Carries the room rules over LiteNetLib: reliable ordered UDP, the hello in the connection request,
/// one rules call per received message. LiteNetLib runs in manual mode: one thread calls <see cref="Poll"/>
/// in a loop, the socket is read and written there, and the rules are never entered from two threads.
/// </summary>
public sealed class LiteNetRoomHost : INetEventListener, IRoomOutbox, IDisposable
{
    /// <summary>A poll that found nothing waits this long before the next, so an idle server sleeps and a busy one never waits.</summary>
    private static readonly TimeSpan IdleWait = TimeSpan.FromMilliseconds(1);
    private const double SlowPeerCheckSeconds = 1;

    private readonly NetManager manager;
    private readonly RoomService rules;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Dictionary<int, NetPeer> peers = new();
    private readonly List<NetPeer> scan = new();
    private double lastUpdate;
    private double lastSlowCheck;
    private int handled;

    /// <summary>Makes a host for <paramref name="options"/>; <paramref name="log"/> gets one line per connect, disconnect and room change.</summary>
    public LiteNetRoomHost(RoomHostOptions options, Action<string> log)
    {
        rules = new RoomService(options.Limits, options.GameVersion, this, log, seed: Environment.TickCount);
        manager = new NetManager(this)
        {
            DisconnectTimeout = options.Limits.DisconnectTimeoutMs,
            AutoRecycle = true,
            IPv6Enabled = false,
        };
        Options = options;
    }

    /// <summary>Where it listens, for which game version, and its limits.</summary>
    public RoomHostOptions Options { get; }

    /// <summary>The port listened on (the one picked when 0 was asked for).</summary>
    public int Port => manager.LocalPort;

    /// <summary>Starts listening; false when the address or port cannot be bound.</summary>
    public bool Start() => manager.StartInManualMode(Options.Address, IPAddress.IPv6Any, Options.Port);

    /// <summary>
    /// Reads what arrived, hands it to the rules, sends what is due, and now and then drops the peers
    /// that cannot keep up; when nothing arrived it waits a moment on <paramref name="stop"/>. Call it in
    /// a loop from one thread.
    /// </summary>
    public void Poll(WaitHandle stop)
    {
        handled = 0;
        manager.PollEvents();
        double now = Now;
        rules.Tick(now);
        manager.ManualUpdate((float)((now - lastUpdate) * 1000));
        lastUpdate = now;
        if (now - lastSlowCheck >= SlowPeerCheckSeconds)
        {
            lastSlowCheck = now;
            DropSlowPeers();
        }
        if (handled == 0) stop.WaitOne(IdleWait);
    }

    /// <summary>Drops every peer whose unsent reliable queue is over the limit (a peer that cannot keep up).</summary>
    private void DropSlowPeers()
    {
        scan.Clear();
        scan.AddRange(peers.Values);
        foreach (var peer in scan)
            if (peer.GetPacketsCountInReliableQueue(0, ordered: true) > Options.Limits.MaxQueuedPerPeer)
                rules.DropSlow(peer.Id);
    }

    public void OnConnectionRequest(ConnectionRequest request)
    {
        // The peer's id is only known once accepted, so ask the rules first and register after.
        handled++;
        var hello = request.Data.GetRemainingBytes();
        var refusal = rules.Check(hello);
        if (refusal != null)
        {
            request.Reject(refusal);
            return;
        }
        var peer = request.Accept();
        peer.ResendFixedDelay = TransportTuning.ResendDelayMs;
        peers[peer.Id] = peer;
        rules.Connect(peer.Id, hello, Now);
    }

    public void OnPeerConnected(NetPeer peer) { }

    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        handled++;
        // LiteNetLib gives a freed id to the next peer: forget this one only if the id is still its own.
        if (peers.TryGetValue(peer.Id, out var known) && known == peer)
        {
            peers.Remove(peer.Id);
            rules.Disconnect(peer.Id, info.Reason.ToString());
        }
    }

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod deliveryMethod)
    {
        handled++;
        if (peers.TryGetValue(peer.Id, out var known) && known == peer) rules.Receive(peer.Id, reader.GetRemainingBytesSpan(), Now);
    }

    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    public void OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
    public void OnMessageDelivered(NetPeer peer, object userData) { }
    public void OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }
    public void OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }

    void IRoomOutbox.Send(int peer, ReadOnlySpan<byte> message)
    {
        if (peers.TryGetValue(peer, out var p)) p.Send(message, DeliveryMethod.ReliableOrdered);
    }

    void IRoomOutbox.Drop(int peer, ReadOnlySpan<byte> farewell)
    {
        if (peers.Remove(peer, out var p)) manager.DisconnectPeer(p, farewell.ToArray());
    }

    private double Now => clock.Elapsed.TotalSeconds;

    /// <summary>Says goodbye to every peer and closes the socket.</summary>
    public void Dispose() => manager.Stop(sendDisconnectMessages: true);
}
