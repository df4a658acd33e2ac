using Kestrova.Engine;
using Kestrova.Engine.Net;
using Kestrova.Game.Profile;
using Kestrova.Rooms;
using Kestrova.Rooms.Protocol;

namespace Kestrova.Game.Multiplayer;

/// <summary>
/// The lobby without its panels, for a multiplayer drive started from the command line: connect, join
/// the named room, or make it when it is not there yet. Two players who both find no room and both make
/// it settle it between them: the one refused for a taken name joins instead.
/// </summary>
public sealed class ScriptedLobby
{
    /// <summary>How many times joining and making may take turns before the lobby gives up.</summary>
    public const int MaxAttempts = 6;

    private readonly RoomClient client;
    private readonly string roomName;
    private int attempts;

    private ScriptedLobby(RoomClient client, string roomName)
    {
        this.client = client;
        // Rooms go by upper-case names, as the menu makes and joins them, so both ways in meet.
        this.roomName = Menu.MainMenu_GPGS.RoomNameFor(roomName, 0);
        client.Connected += () => Join();
        client.RequestFailed += OnFailed;
        client.CreatedRoom += () => Level.host = 1;
        client.JoinedRoom += OnJoined;
        client.Disconnected += reason => Log.Write("online: disconnected: " + reason);
    }

    /// <summary>Connects the engine's session to <paramref name="server"/> (null: this game serves) and enters <paramref name="roomName"/>.</summary>
    public static ScriptedLobby? Start(GameEngine engine, ServerAddress? server, string roomName)
    {
        var session = OnlineSession.Open(engine);
        var lobby = new ScriptedLobby(session.Client, roomName);
        Level.host = 0;
        if (!session.Connect(server, Level.GetMPUsername()))
        {
            Log.Write("online: cannot connect: " + session.Client.DisconnectReason);
            return null;
        }
        return lobby;
    }

    private void Join()
    {
        if (++attempts > MaxAttempts)
        {
            Log.Write($"online: gave up on room {roomName}");
            return;
        }
        client.JoinRoom(roomName);
    }

    private void OnFailed(MessageKind kind, RoomFailure failure, string words)
    {
        Log.Write($"online: {kind} {roomName} failed: {failure} {words}");
        if (kind == MessageKind.JoinRoom && failure == RoomFailure.RoomUnknown)
            client.CreateRoom(roomName, new RoomLimits().MaxPlayersPerRoom, open: true);
        else if (kind == MessageKind.CreateRoom && failure == RoomFailure.NameTaken || kind == MessageKind.JoinRoom && failure == RoomFailure.RoomClosed)
            Join();
    }

    private void OnJoined()
    {
        if (client.Room is not { } room) return;
        // Players count from 1 in a room, starts from 0.
        Level.mp_spawnpos = Math.Max(0, room.LocalNumber - 1);
        Log.Write($"online: in room {room.Name} as player {room.LocalNumber}");
    }
}
