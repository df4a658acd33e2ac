using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Kestrova.Engine.Hosting;
using Kestrova.Rooms;
using Kestrova.Rooms.Protocol;
using Kestrova.Rooms.Wire;
using LiteNetLib;

namespace Kestrova.Engine.Net;

/// <summary>
/// The room-based networking client: connects to a room server with a game version, joins the lobby,
/// lists, creates and joins rooms, and raises events (a one-byte code and a byte content) that reach
/// every other player of the room, reliably and in order. As an engine system it reads the network at
/// the start of each frame, so every callback runs on the engine's main thread between frames; it
/// starts no thread of its own.
/// </summary>
public sealed class RoomClient : IEngineSystem, INetEventListener, IDisposable
{
    private readonly NetManager manager;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly WireWriter eventWriter = new(256);
    private NetPeer? server;
    private double lastUpdate;
    private bool pendingCreate;
    private string playerName = "";
    private List<RoomListing> roomList = new();

    static RoomClient()
    {
        // LiteNetLib writes to the terminal unless told otherwise; a game has no terminal, only its log.
        NetDebug.Logger = new NetLogToLog();
    }

    /// <summary>LiteNetLib's warnings and errors in the log, at most one line per quiet period: it reports every bad datagram.</summary>
    private sealed class NetLogToLog : INetLogger
    {
        private readonly LogThrottle throttle = new(LogThrottle.NetworkQuietSeconds);

        public void WriteNet(NetLogLevel level, string str, params object[] args)
        {
            if (level is not (NetLogLevel.Error or NetLogLevel.Warning) || !throttle.Allow(out int suppressed)) return;
            string more = suppressed > 0 ? $" ({suppressed} more network messages since the last)" : "";
            Log.Write("network: " + string.Format(System.Globalization.CultureInfo.InvariantCulture, str, args) + more);
        }
    }

    /// <summary>A client for <paramref name="gameVersion"/>; a server of another version refuses it.</summary>
    public RoomClient(string gameVersion, int disconnectTimeoutMs = TransportTuning.DisconnectTimeoutMs)
    {
        GameVersion = gameVersion;
        manager = new NetManager(this) { DisconnectTimeout = disconnectTimeoutMs, AutoRecycle = true, IPv6Enabled = false };
    }

    public int Order => -100;

    /// <summary>The version given to the server at connecting.</summary>
    public string GameVersion { get; }

    public RoomClientState State { get; private set; }

    /// <summary>True between joining and leaving the lobby.</summary>
    public bool InLobby { get; private set; }

    /// <summary>The rooms of the last list the server sent: on joining the lobby, on <see cref="RequestRoomList"/>, and while in the lobby when rooms change.</summary>
    public IReadOnlyList<RoomListing> RoomList => roomList;

    /// <summary>The room the local player is in, or null.</summary>
    public CurrentRoom? Room { get; private set; }

    /// <summary>Why the last connection ended or was refused, in words (empty while none has).</summary>
    public string DisconnectReason { get; private set; } = "";

    /// <summary>The local player's name; setting it while connected tells the server, and so the room.</summary>
    public string PlayerName
    {
        get => playerName;
        set
        {
            playerName = value ?? "";
            if (State == RoomClientState.Connected) Send(ClientMessages.SetName(playerName));
        }
    }

    /// <summary>The server accepted the connection.</summary>
    public event Action? Connected;
    /// <summary>The connection ended, failed or was refused; the argument is the reason in words.</summary>
    public event Action<string>? Disconnected;
    public event Action? JoinedLobby;
    public event Action? LeftLobby;
    /// <summary>A new room list arrived (see <see cref="RoomList"/>).</summary>
    public event Action? RoomListUpdated;
    /// <summary>The room asked for by <see cref="CreateRoom"/> was created (<see cref="JoinedRoom"/> follows).</summary>
    public event Action? CreatedRoom;
    /// <summary>The local player is now in <see cref="Room"/>.</summary>
    public event Action? JoinedRoom;
    public event Action? LeftRoom;
    /// <summary>Another player entered the room: its number and name.</summary>
    public event Action<int, string>? PlayerJoined;
    /// <summary>Another player left the room: its number and its last name.</summary>
    public event Action<int, string>? PlayerLeft;
    /// <summary>A player of the room took another name: its number and the new name.</summary>
    public event Action<int, string>? PlayerRenamed;
    /// <summary>A request failed: which one, why, and the server's words.</summary>
    public event Action<MessageKind, RoomFailure, string>? RequestFailed;
    /// <summary>An event from another player: its code, content and the sender's number.</summary>
    public event Action<byte, byte[], int>? EventReceived;

    /// <summary>
    /// Starts connecting to a server at <paramref name="host"/> (an address or a name) and
    /// <paramref name="port"/> as <paramref name="name"/>. False, with <see cref="DisconnectReason"/> set,
    /// when the host cannot be resolved or a connection is already under way.
    /// </summary>
    public bool Connect(string host, int port, string name)
    {
        if (State != RoomClientState.Disconnected) return false;
        playerName = name ?? "";
        var address = Resolve(host);
        if (address == null || port is < 1 or > 65535)
        {
            DisconnectReason = $"Cannot find the server {host}:{port}.";
            return false;
        }
        if (!manager.IsRunning && !manager.StartInManualMode(0))
        {
            DisconnectReason = "Cannot open a network socket.";
            return false;
        }
        var hello = new Hello(GameVersion, playerName).Encode();
        server = manager.Connect(new IPEndPoint(address, port), hello);
        if (server == null)
        {
            DisconnectReason = "Cannot start the connection.";
            return false;
        }
        server.ResendFixedDelay = TransportTuning.ResendDelayMs;
        State = RoomClientState.Connecting;
        DisconnectReason = "";
        return true;
    }

    private static IPAddress? Resolve(string host)
    {
        if (IPAddress.TryParse(host, out var ip)) return ip;
        try
        {
            return Dns.GetHostAddresses(host).FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork);
        }
        catch (Exception e) when (e is SocketException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Leaves the server (and so any room); the callbacks report it at the next poll.</summary>
    public void Disconnect()
    {
        if (server != null) manager.DisconnectPeer(server);
        Flush();
    }

    public void JoinLobby() => Send(ClientMessages.JoinLobby());
    public void LeaveLobby() => Send(ClientMessages.LeaveLobby());
    public void RequestRoomList() => Send(ClientMessages.ListRooms());

    /// <summary>Asks for a new room; a taken or unfit name fails through <see cref="RequestFailed"/>.</summary>
    public void CreateRoom(string name, int maxPlayers, bool open)
    {
        pendingCreate = true;
        Send(ClientMessages.CreateRoom(name, maxPlayers, open));
    }

    public void JoinRoom(string name) => Send(ClientMessages.JoinRoom(name));
    public void JoinRandomRoom() => Send(ClientMessages.JoinRandomRoom());
    public void LeaveRoom() => Send(ClientMessages.LeaveRoom());

    /// <summary>Opens or closes the room to new players (only its longest-standing member may).</summary>
    public void SetRoomOpen(bool open)
    {
        if (Room != null) Room.IsOpen = open;
        Send(ClientMessages.SetRoomOpen(open));
    }

    /// <summary>Sends an event to every other player of the room, reliably and in order; false when not in a room.</summary>
    public bool RaiseEvent(byte code, ReadOnlySpan<byte> content)
    {
        if (server == null || State != RoomClientState.Connected || Room == null) return false;
        server.Send(ClientMessages.RaiseEvent(eventWriter, code, content), DeliveryMethod.ReliableOrdered);
        return true;
    }

    /// <summary>Reads what arrived and sends what is due; the callbacks run inside this call.</summary>
    public void Poll()
    {
        if (!manager.IsRunning) return;
        manager.PollEvents();
        Flush();
    }

    private void Flush()
    {
        if (!manager.IsRunning) return;
        double now = clock.Elapsed.TotalMilliseconds;
        manager.ManualUpdate((float)(now - lastUpdate));
        lastUpdate = now;
    }

    void IEngineSystem.OnFrameStart() => Poll();

    private void Send(byte[] message)
    {
        if (server != null && State == RoomClientState.Connected) server.Send(message, DeliveryMethod.ReliableOrdered);
    }

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
        State = RoomClientState.Connected;
        Connected?.Invoke();
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer != server) return;
        server = null;
        State = RoomClientState.Disconnected;
        InLobby = false;
        var refusal = info.AdditionalData != null && info.AdditionalData.AvailableBytes > 0
            ? ServerMessage.TryParse(info.AdditionalData.GetRemainingBytesSpan()) : null;
        DisconnectReason = refusal is { Kind: MessageKind.Refused } ? refusal.Text : info.Reason switch
        {
            LiteNetLib.DisconnectReason.ConnectionFailed => "Cannot reach the server.",
            LiteNetLib.DisconnectReason.Timeout => "The connection to the server was lost.",
            LiteNetLib.DisconnectReason.DisconnectPeerCalled => "Disconnected.",
            LiteNetLib.DisconnectReason.RemoteConnectionClose => "The server closed the connection.",
            LiteNetLib.DisconnectReason.ConnectionRejected => "The server refused the connection.",
            _ => "The connection ended (" + info.Reason + ").",
        };
        bool wasInRoom = Room != null;
        Room = null;
        if (wasInRoom) LeftRoom?.Invoke();
        Disconnected?.Invoke(DisconnectReason);
    }

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod deliveryMethod)
    {
        if (peer != server) return;
        var m = ServerMessage.TryParse(reader.GetRemainingBytesSpan());
        if (m == null)
        {
            Log.Write("room client: ignored a malformed message from the server");
            return;
        }
        Handle(m);
    }

    private void Handle(ServerMessage m)
    {
        switch (m.Kind)
        {
            case MessageKind.JoinedLobby:
                InLobby = true;
                JoinedLobby?.Invoke();
                break;
            case MessageKind.LeftLobby:
                InLobby = false;
                LeftLobby?.Invoke();
                break;
            case MessageKind.RoomList:
                roomList = m.Rooms.ToList();
                RoomListUpdated?.Invoke();
                break;
            case MessageKind.JoinedRoom:
                Room = new CurrentRoom(m.RoomName, m.Number, m.MaxPlayers, m.IsOpen, m.Members);
                if (pendingCreate)
                {
                    pendingCreate = false;
                    CreatedRoom?.Invoke();
                }
                JoinedRoom?.Invoke();
                break;
            case MessageKind.LeftRoom:
                Room = null;
                LeftRoom?.Invoke();
                break;
            case MessageKind.PlayerJoined when Room != null:
                Room.Set(m.Number, m.Name);
                PlayerJoined?.Invoke(m.Number, m.Name);
                break;
            case MessageKind.PlayerLeft when Room != null:
                if (Room.Remove(m.Number, out string name)) PlayerLeft?.Invoke(m.Number, name);
                break;
            case MessageKind.PlayerRenamed when Room != null:
                Room.Set(m.Number, m.Name);
                PlayerRenamed?.Invoke(m.Number, m.Name);
                break;
            case MessageKind.Event when Room != null:
                EventReceived?.Invoke(m.Code, m.Content, m.Number);
                break;
            case MessageKind.Failed:
                if (m.Request == MessageKind.CreateRoom) pendingCreate = false;
                RequestFailed?.Invoke(m.Request, m.Failure, m.Text);
                break;
        }
    }

    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => request.Reject();
    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) => Log.Write($"room client: network error {socketError} with {endPoint}");
    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
    void INetEventListener.OnMessageDelivered(NetPeer peer, object userData) { }
    void INetEventListener.OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }
    void INetEventListener.OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }

    /// <summary>Closes the socket at once, with no goodbye to the server (it finds out by its timeout).</summary>
    public void Abandon()
    {
        manager.Stop(sendDisconnectMessages: false);
        server = null;
        State = RoomClientState.Disconnected;
        Room = null;
        InLobby = false;
    }

    /// <summary>Says goodbye to the server and closes the socket.</summary>
    public void Dispose()
    {
        if (manager.IsRunning) manager.Stop(sendDisconnectMessages: true);
        server = null;
        State = RoomClientState.Disconnected;
    }
}
