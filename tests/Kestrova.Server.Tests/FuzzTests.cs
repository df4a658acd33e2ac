using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Kestrova.Engine.Net;
using Kestrova.Rooms;
using Kestrova.Rooms.Protocol;
using LiteNetLib;

namespace Kestrova.Server.Tests;

/// <summary>Random and truncated datagrams and messages at the real server, while a room goes on talking.</summary>
public sealed class FuzzTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private const int Seed = 20261225;
    private const int FuzzDatagrams = 5000;
    // A long timeout: the calm room must not be dropped for a moment's starvation of the busy test thread.
    private const int TimeoutMs = 10000;
    private readonly ServerProcess server = new("--timeout-ms", TimeoutMs.ToString(System.Globalization.CultureInfo.InvariantCulture));
    private readonly List<NetPlayer> players = new();

    [Fact]
    public void Garbage_never_crashes_the_server_nor_reaches_a_room_and_memory_stays_flat()
    {
        var random = new Random(Seed);
        var clock = Stopwatch.StartNew();
        var ann = Add("Ann");
        ann.Client.CreateRoom("CALM", 8, true);
        NetPlayer.RunUntil(() => ann.Client.Room != null, players);
        var bob = Add("Bob");
        bob.Client.JoinRoom("CALM");
        NetPlayer.RunUntil(() => bob.Client.Room != null && ann.Client.Room!.Players.Count == 2, players);

        // The first rounds warm the server up (its pools and heap settle within three or four); the next must not make it grow.
        const int warmRounds = 4, measuredRounds = 3;
        for (int round = 0; round < warmRounds; round++) Round(random, ann, bob, round);
        long before = server.ResidentKb();
        for (int round = warmRounds; round < warmRounds + measuredRounds; round++) Round(random, ann, bob, round);
        long after = server.ResidentKb();
        output.WriteLine($"server resident memory: {before} KB after {warmRounds} rounds, {after} KB after {measuredRounds} more (seed {Seed})");

        Assert.False(server.HasExited, "the server died; seed " + Seed);
        Assert.Empty(server.Errors);
        // Thousands of bad datagrams make a line or two in the log, not thousands.
        int networkLines = server.Lines.Count(l => l.Contains(" network: ", StringComparison.Ordinal));
        Assert.InRange(networkLines, 0, 1 + (int)(clock.Elapsed.TotalSeconds / Kestrova.Rooms.LogThrottle.NetworkQuietSeconds));
        Assert.InRange(after - before, long.MinValue, 8 * 1024);
        // The calm room heard only itself: each of its events, from the right player, in order.
        Assert.Equal(Enumerable.Range(0, (warmRounds + measuredRounds) * 20).Select(i => (2, i)), ann.Events.Select(e => (e.Sender, (int)BitConverter.ToInt32(e.Content))));
        Assert.Equal(["joined room CALM", "player 2 Bob joined"], ann.Calls.Where(c => !c.StartsWith("connected", StringComparison.Ordinal) && c != "created room"));
        Assert.Equal(2, ann.Client.Room!.Players.Count);
    }

    private NetPlayer Add(string name)
    {
        var p = new NetPlayer(timeoutMs: TimeoutMs).Join(server, name, players.ToArray());
        players.Add(p);
        return p;
    }

    private void Round(Random random, NetPlayer ann, NetPlayer bob, int round)
    {
        var clock = Stopwatch.StartNew();
        using var udp = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var target = new IPEndPoint(IPAddress.Loopback, server.Port);
        for (int i = 0; i < FuzzDatagrams; i++)
        {
            // Every leading byte (LiteNetLib's packet kind) with random or no bytes after it.
            var datagram = new byte[i % 7 == 0 ? 1 : random.Next(0, 600)];
            random.NextBytes(datagram);
            if (datagram.Length > 0) datagram[0] = (byte)(i % 256);
            udp.Send(datagram, target);
            if (i % 250 == 0) Pump();
        }

        // Connected peers that send garbage after a proper hello: each is dropped; the room must not notice.
        // One manager a peer: LiteNetLib keeps one connection per pair of endpoints.
        const int peers = 40;
        var fuzzers = new List<NetManager>();
        int gone = 0;
        for (int i = 0; i < peers; i++)
        {
            var listener = new EventBasedNetListener();
            listener.PeerConnectedEvent += peer =>
            {
                for (int k = 0; k < 5; k++)
                {
                    var junk = RandomBytes(random, random.Next(0, 200));
                    if (junk.Length > 0 && k % 2 == 0) junk[0] = (byte)random.Next(1, 12);    // a real request kind, broken after it
                    peer.Send(junk, DeliveryMethod.ReliableOrdered);
                }
            };
            listener.PeerDisconnectedEvent += (_, _) => gone++;
            // These give up quickly: the server drops them at once, and a lost goodbye must not stall the round.
            var manager = new NetManager(listener) { DisconnectTimeout = 2000 };
            manager.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
            fuzzers.Add(manager);
            var hello = i % 5 == 0 ? RandomBytes(random, random.Next(0, 40)) : new Hello(BuildVersion.Text, "fuzz" + i).Encode();
            if (i % 7 == 0 && hello.Length > 3) hello = hello[..random.Next(0, hello.Length - 1)];
            manager.Connect(new IPEndPoint(IPAddress.Loopback, server.Port), hello);
        }
        int dropsBefore = Drops();
        var deadline = Stopwatch.StartNew();
        while (gone < peers && deadline.Elapsed.TotalSeconds < 10)
        {
            foreach (var m in fuzzers) m.PollEvents();
            Pump();
        }
        foreach (var m in fuzzers) m.Stop();
        // Most fuzzers had a proper hello and then sent garbage: the server dropped each one itself.
        Assert.InRange(Drops() - dropsBefore, peers / 2, peers);
        // Every fuzzer is forgotten: the server is back to the calm room's two players.
        NetPlayer.RunUntil(() => server.Lines.LastOrDefault(l => l.EndsWith(" connected)", StringComparison.Ordinal))?.EndsWith("(2 connected)", StringComparison.Ordinal) == true,
            players, seconds: 15, what: "the server to forget every fuzzer");

        // The calm room goes on: Bob's events of this round reach Ann.
        for (int i = 0; i < 20; i++) bob.Client.RaiseEvent(52, BitConverter.GetBytes(round * 20 + i));
        NetPlayer.RunUntil(() => ann.Events.Count == (round + 1) * 20, players,
            what: $"the calm room's events (Ann: {string.Join("; ", ann.Calls)}; Bob: {string.Join("; ", bob.Calls)}; Bob's log: {string.Join("; ", bob.LogLines())}; states {ann.Client.State}/{bob.Client.State}; server: {string.Join(" | ", server.Lines)})");
        Assert.True(clock.Elapsed.TotalSeconds < 30, "a fuzz round took too long");
    }

    private int Drops() => server.Lines.Count(l => l.Contains(": A malformed message.", StringComparison.Ordinal));

    private void Pump()
    {
        foreach (var p in players) p.Frame();
        Thread.Sleep(1);
    }

    private static byte[] RandomBytes(Random random, int length)
    {
        var b = new byte[length];
        random.NextBytes(b);
        return b;
    }

    public void Dispose()
    {
        foreach (var p in players) p.Dispose();
        server.Dispose();
    }
}
