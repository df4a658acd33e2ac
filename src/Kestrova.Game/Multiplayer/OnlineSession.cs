using System.Net;
using Kestrova.Engine;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Net;
using Kestrova.Rooms;
using Kestrova.Rooms.Host;

namespace Kestrova.Game.Multiplayer;

/// <summary>
/// An engine's way online: its room client, and the room server the game runs for itself when no
/// server address is set, so that a player can host and others join this machine by its address.
/// </summary>
public sealed class OnlineSession : IEngineSystem, IDisposable
{
    /// <summary>The port the game's own server listens on, and the port of an address given without one.</summary>
    public const int DefaultPort = RoomHostOptions.DefaultPort;

    private EmbeddedRoomServer? embedded;

    private OnlineSession(RoomClient client)
    {
        Client = client;
        Link = new RoomClientLink(client);
    }

    public RoomClient Client { get; }

    /// <summary>The drive's view of the client.</summary>
    public IRoomLink Link { get; }

    /// <summary>The server connected to, once <see cref="Connect"/> was called.</summary>
    public ServerAddress? Server { get; private set; }

    /// <summary>Whether this process serves the rooms itself.</summary>
    public bool Hosting => embedded != null;

    /// <summary>The engine's session, or null before <see cref="Open"/>.</summary>
    public static OnlineSession? Find(GameEngine engine) => engine.GetSystem<OnlineSession>();

    /// <summary>The engine's session, made with its room client on first use.</summary>
    public static OnlineSession Open(GameEngine engine)
    {
        if (Find(engine) is { } known) return known;
        var client = engine.AddSystem(new RoomClient(BuildVersion.Text));
        return engine.AddSystem(new OnlineSession(client));
    }

    /// <summary>
    /// Connects as <paramref name="playerName"/> to <paramref name="server"/>, or, with none, to a server of
    /// this process started on <see cref="DefaultPort"/>. When that port is taken, another game on this
    /// machine already serves it, and that one is joined. False when the connection cannot start.
    /// </summary>
    public bool Connect(ServerAddress? server, string playerName)
    {
        if (server == null)
        {
            embedded ??= EmbeddedRoomServer.Start(IPAddress.Any, DefaultPort, BuildVersion.Text, line => Log.Write("server: " + line));
            Log.Write(embedded != null ? $"serving rooms on port {DefaultPort}" : $"port {DefaultPort} is taken; joining the server already on this machine");
            server = new ServerAddress(IPAddress.Loopback.ToString(), DefaultPort);
        }
        Server = server;
        Log.Write($"connecting to {server} as {playerName}");
        return Client.Connect(server.Host, server.Port, playerName);
    }

    /// <summary>Stops the game's own server, if it runs one.</summary>
    public void Dispose()
    {
        embedded?.Dispose();
        embedded = null;
    }
}
