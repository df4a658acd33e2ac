using System.Net;
using Kestrova.Rooms;

namespace Kestrova.Rooms.Host;

/// <summary>
/// The room server run inside the game's own process, so that a player can host without the server
/// program: the same host and rules, polled on a thread of their own, listening on every interface so
/// that other windows and machines can join by address.
/// </summary>
public sealed class EmbeddedRoomServer : IDisposable
{
    private readonly LiteNetRoomHost host;
    private readonly ManualResetEvent stop = new(false);
    private readonly Thread thread;

    private EmbeddedRoomServer(LiteNetRoomHost host)
    {
        this.host = host;
        thread = new Thread(Run) { IsBackground = true, Name = "room server" };
        thread.Start();
    }

    /// <summary>The UDP port it listens on.</summary>
    public int Port => host.Port;

    /// <summary>
    /// Starts a server for <paramref name="gameVersion"/> on <paramref name="port"/> (0 picks a free one);
    /// null when the port cannot be bound. <paramref name="log"/> gets the server's lines from its thread.
    /// </summary>
    public static EmbeddedRoomServer? Start(IPAddress address, int port, string gameVersion, Action<string> log)
    {
        var host = new LiteNetRoomHost(new RoomHostOptions(address, port, gameVersion, new RoomLimits()), log);
        if (!host.Start())
        {
            host.Dispose();
            return null;
        }
        return new EmbeddedRoomServer(host);
    }

    private void Run()
    {
        while (!stop.WaitOne(0)) host.Poll(stop);
    }

    /// <summary>Stops the thread, says goodbye to every player and closes the socket.</summary>
    public void Dispose()
    {
        stop.Set();
        thread.Join();
        host.Dispose();
        stop.Dispose();
    }
}
