/*
 * Wraps a headless engine and its RoomClient so that a test can act as a player and look back at
 * what happened. Client callbacks fill the Calls, Events and Failures lists while Frame runs the
 * engine, and the thread of each callback is kept as well. RunUntil is the shared pump: it runs
 * several players in turn on the calling thread until a condition holds. Join uses it to connect,
 * and must succeed before a test asks for rooms.
 */
using System.Diagnostics;
using Kestrova.Engine;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Net;
using Kestrova.Rooms;
using Kestrova.Rooms.Protocol;

namespace Kestrova.Server.Tests;

/// <summary>A headless engine with a room client, recording every callback in the order it came.</summary>
public sealed class NetPlayer : IDisposable
{
    public readonly GameEngine Engine;
    public readonly RoomClient Client;
    public readonly List<string> Calls = new();
    public readonly List<(byte Code, byte[] Content, int Sender)> Events = new();
    public readonly List<RoomFailure> Failures = new();
    /// <summary>
    /// A set, so a single entry proves that the recorded callbacks came on one thread.
    /// </summary>
    public readonly HashSet<int> CallbackThreads = new();

    /// <summary>A player whose client gives the server up after <paramref name="timeoutMs"/> of silence.</summary>
    public NetPlayer(string? version = null, int timeoutMs = LoopbackRoomTests.TimeoutMs)
    {
        Engine = new GameEngine(new HeadlessPlatform());
        Client = Engine.AddSystem(new RoomClient(version ?? BuildVersion.Text, disconnectTimeoutMs: timeoutMs));
        Client.Connected += () => Note("connected");
        Client.Disconnected += why => Note("disconnected: " + why);
        Client.JoinedLobby += () => Note("joined lobby");
        Client.LeftLobby += () => Note("left lobby");
        Client.RoomListUpdated += () => Note("room list");
        Client.CreatedRoom += () => Note("created room");
        Client.JoinedRoom += () => Note("joined room " + Client.Room!.Name);
        Client.LeftRoom += () => Note("left room");
        Client.PlayerJoined += (n, name) => Note($"player {n} {name} joined");
        Client.PlayerLeft += (n, name) => Note($"player {n} {name} left");
        Client.RequestFailed += (_, why, _) => { Failures.Add(why); Note("failed " + why); };
        // Events stay out of Calls, so a test can compare Calls exactly however many events
        // arrived.
        Client.EventReceived += (code, content, sender) => { Events.Add((code, content, sender)); CallbackThreads.Add(Environment.CurrentManagedThreadId); };
    }

    private void Note(string call)
    {
        Calls.Add(call);
        CallbackThreads.Add(Environment.CurrentManagedThreadId);
    }

    public void Frame() => Engine.RunFrame(1 / 60f);

    /// <summary>The lines this player's engine logged.</summary>
    public IReadOnlyList<string> LogLines()
    {
        // Log.Lines is static while several engines live in this process, so this player's engine
        // is made current before reading.
        Engine.MakeCurrent();
        return Log.Lines.ToList();
    }

    /// <summary>Runs frames of every player until <paramref name="done"/> holds; fails the test after the timeout.</summary>
    public static void RunUntil(Func<bool> done, IEnumerable<NetPlayer> players, double seconds = 10, string what = "the condition")
    {
        // Copied once: a player added to the source during the wait gets no frames from this call.
        // The condition is tested before the first frame, so one that already holds returns at
        // once.
        var list = players.ToList();
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) Assert.Fail($"timed out after {seconds} s waiting for {what}");
            foreach (var p in list) p.Frame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Connects to the server on loopback and waits until connected.</summary>
    public NetPlayer Join(ServerProcess server, string name, params NetPlayer[] others)
    {
        Assert.True(Client.Connect("127.0.0.1", server.Port, name));
        // Waits for the state to leave Connecting rather than to reach Connected, so a refusal
        // fails on the next line without waiting for the time limit.
        RunUntil(() => Client.State != RoomClientState.Connecting, others.Append(this), what: name + " to connect");
        Assert.Equal(RoomClientState.Connected, Client.State);
        return this;
    }

    public void Dispose()
    {
        // The engine is made current first so that the teardown runs against this player's engine,
        // and the client goes before the engine that hosts it.
        Engine.MakeCurrent();
        Client.Dispose();
        Engine.Dispose();
    }
}
