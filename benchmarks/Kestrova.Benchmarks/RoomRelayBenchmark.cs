/*
 * Loads a relay in a child process with simulated players and compares the room server with a bare
 * relay under the same traffic. Run calls Measure once for each; Measure starts the relay, splits
 * the clients over worker threads and steers them through the time marks of a shared LoadState.
 * Each record carries its send time, and since the players all live in this process, the receiver
 * can subtract it on the same clock. The bare relay is this same program, started again with a
 * special argument.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using Kestrova.Engine.Net;
using Kestrova.Rooms;
using Kestrova.Rooms.Protocol;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Kestrova.Benchmarks;

/// <summary>
/// The room server under a game's traffic on loopback: rooms of 8 players, each sending a motion record
/// 4 times a second and a stats record every 2 s, to every other player of its room. The same load goes
/// through a bare LiteNetLib relay as the anchor. Prints the server's CPU (share of one core), the
/// one-way latency from send to receive (p50, p99) and the delivered rate against the anchor's.
/// </summary>
public sealed class RoomRelayBenchmark : IBenchmark
{
    private const int PlayersPerRoom = 8;
    private const double MotionInterval = 0.25, StatsInterval = 2.0;
    /// <summary>
    /// Both sizes must be at least 8, because a record begins with its 8-byte send time.
    /// </summary>
    private const int MotionBytes = 80, StatsBytes = 28;
    private const byte MotionCode = 52, StatsCode = 53;
    // The load's own threads: each plays a share of the players, polling each in turn.
    private static int threads;

    public string Name => "room-relay";
    public string Description => "room server vs a bare LiteNetLib relay: CPU, p50/p99 latency, delivered rate [--rooms N] [--seconds S] [--threads T] [--sweep]";

    public void Run(string[] args)
    {
        // Must be tested before anything else: this is the child that RelayProcess.Start launches,
        // and it has to serve as the relay rather than start a measurement of its own.
        if (args.Contains("--bare-child"))
        {
            RunBareChild();
            return;
        }
        int rooms = IntArg(args, "--rooms", 100);
        threads = IntArg(args, "--threads", Math.Clamp(Environment.ProcessorCount / 2, 1, 8));
        int seconds = IntArg(args, "--seconds", 10);
        var ours = Measure(rooms, seconds, bare: false);
        var anchor = Measure(rooms, seconds, bare: true);
        // The floor on the anchor's CPU avoids a division by zero when the bare relay used less
        // than one clock tick.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"delivered rate, room server / bare relay: {ours.Delivered / anchor.Delivered:P1}; CPU ratio {ours.Cpu / Math.Max(anchor.Cpu, 1e-6):F2}"));
        if (!args.Contains("--sweep")) return;
        // Doubles the load until a limit breaks: from 100 rooms it tries 200, 400, 800 and 1600.
        // If nothing arrives at all, P99 is NaN and its comparison is false, but the delivered
        // rate of 0 still ends the sweep.
        for (int n = rooms * 2; n <= 1600; n *= 2)
        {
            var r = Measure(n, seconds, bare: false);
            if (r.P99 > 50 || r.Delivered < 0.99 * r.Expected)
            {
                Console.WriteLine($"{n} rooms is past p99 <= 50 ms (or loses traffic); the last that held was {n / 2}");
                return;
            }
        }
    }

    /// <summary>
    /// Gives the fallback when the option is absent or is the last argument with no value after it;
    /// a value that is not a whole number throws.
    /// </summary>
    private static int IntArg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }

    private sealed record Result(double Delivered, double Expected, double P50, double P99, double Cpu);

    /// <summary>
    /// Runs one load in strict order: connect the players, wait until they are in their rooms, open
    /// the sending, warm up, measure, drain, stop the workers, and only then read their figures.
    /// </summary>
    private static Result Measure(int rooms, int seconds, bool bare)
    {
        using var server = RelayProcess.Start(bare);
        int players = rooms * PlayersPerRoom;
        var clients = new List<LoadClient>(players);
        // One flag per room, shared by its clients across threads: the creator sets it, and the
        // other seven wait for it before they ask to join.
        var created = new bool[rooms];
        // Players are numbered room by room, and the first of each eight creates the room: player
        // 17 is in room 2 as its second member, player 16 is that room's creator.
        for (int i = 0; i < players; i++)
            clients.Add(bare ? new BareClient(i / PlayersPerRoom) : new RoomLoadClient(i / PlayersPerRoom, i % PlayersPerRoom == 0, created));
        // Dealt out in turn, so a room's players land on different threads as far as there are
        // enough of them.
        var slices = Enumerable.Range(0, threads).Select(t => clients.Where((_, i) => i % threads == t).ToList()).ToList();
        var shared = new LoadState();
        var workers = slices.Select(s => new Thread(() => Work(s, server.Port, shared)) { IsBackground = true }).ToList();
        workers.ForEach(w => w.Start());

        var setup = Stopwatch.StartNew();
        while (clients.Any(c => !c.Ready))
        {
            if (setup.Elapsed.TotalSeconds > 120) throw new TimeoutException($"only {clients.Count(c => c.Ready)} of {players} players got into their rooms");
            Thread.Sleep(50);
        }
        // Opens the sending only once the rooms are full, so the traffic has its full set of
        // receivers from the start.
        shared.SendFrom = Stopwatch.GetTimestamp();
        Thread.Sleep(2000);                                        // warm-up
        long cpu0 = server.CpuTicks();
        // Workers compare a record's send time with these marks, so warm-up traffic is left out
        // even if it arrives during the window.
        shared.MeasureFrom = Stopwatch.GetTimestamp();
        Thread.Sleep(seconds * 1000);
        shared.MeasureUntil = Stopwatch.GetTimestamp();
        long cpu1 = server.CpuTicks();
        Thread.Sleep(1000);                                        // let the window's last records arrive
        shared.Stop = true;
        // The latency lists have no lock; joining the workers first is what makes them ready to
        // read here.
        workers.ForEach(w => w.Join());

        var latencies = clients.SelectMany(c => c.Latencies).Order().ToArray();
        double delivered = clients.Sum(c => c.DeliveredInWindow) / (double)seconds;
        // Each record goes to the 7 others of its room, at 4 + 0.5 records a second: 100 rooms
        // give 800 * 7 * 4.5 = 25200 deliveries a second.
        double expected = players * (PlayersPerRoom - 1) * (1 / MotionInterval + 1 / StatsInterval);
        // Ticks are 1/100 s, so 500 ticks over 10 seconds are 0.5, half a core.
        double cpu = (cpu1 - cpu0) / 100.0 / seconds;
        double p50 = latencies.Length > 0 ? latencies[latencies.Length / 2] : double.NaN;
        // The index is cut down to a whole number, so it stays below the length: 200 samples give
        // index 198.
        double p99 = latencies.Length > 0 ? latencies[(int)(latencies.Length * 0.99)] : double.NaN;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{(bare ? "bare relay " : "room server")}: {rooms} rooms x {PlayersPerRoom}: delivered {delivered:F0}/s of {expected:F0}/s, latency p50 {p50:F2} ms p99 {p99:F2} ms, CPU {cpu:P0} of one core"));
        foreach (var c in clients) c.Dispose();
        return new Result(delivered, expected, p50, p99, cpu);
    }

    /// <summary>
    /// Signals from the measuring thread to the workers. The time marks start at the largest value,
    /// which means "not yet": nothing is sent, and no record falls inside the window.
    /// </summary>
    private sealed class LoadState
    {
        public volatile bool Stop;
        /// <summary>
        /// C# allows no volatile long, so the workers read these through Interlocked.Read.
        /// </summary>
        public long SendFrom = long.MaxValue, MeasureFrom = long.MaxValue, MeasureUntil = long.MaxValue;
    }

    /// <summary>
    /// The loop of one load thread, which connects its clients and then polls and sends for them
    /// until Stop.
    /// </summary>
    private static void Work(List<LoadClient> clients, int port, LoadState state)
    {
        foreach (var c in clients) c.Connect(port);
        // Random start offsets spread the players over the interval instead of having them send in
        // one burst. The seed is the slice's size, so equal runs get equal offsets.
        var phase = new Random(clients.Count);
        var next = clients.Select(_ => phase.NextDouble() * MotionInterval).ToArray();
        var nextStats = clients.Select(_ => phase.NextDouble() * StatsInterval).ToArray();
        var motion = new byte[MotionBytes];
        var stats = new byte[StatsBytes];
        while (!state.Stop)
        {
            long now = Stopwatch.GetTimestamp();
            long sendFrom = Interlocked.Read(ref state.SendFrom);
            for (int i = 0; i < clients.Count; i++)
            {
                var c = clients[i];
                // Refreshed before each poll, because Received judges arriving records by this
                // copy of the marks.
                c.Window = (Interlocked.Read(ref state.MeasureFrom), Interlocked.Read(ref state.MeasureUntil));
                c.Poll();
                if (now < sendFrom) continue;
                double t = Stopwatch.GetElapsedTime(sendFrom, now).TotalSeconds;
                if (t >= next[i])
                {
                    // Steps from the planned time and not from now, so a late pass does not lower
                    // the average rate. A client due at 0.10 s but reached at 0.70 s sends one
                    // record per pass until its next time is 0.85 s.
                    next[i] += MotionInterval;
                    // Stamped afresh for each record and not with the pass's own time, which would
                    // add the time spent on earlier clients to the latency.
                    BitConverter.TryWriteBytes(motion, Stopwatch.GetTimestamp());
                    c.Send(MotionCode, motion);
                }
                if (t >= nextStats[i])
                {
                    nextStats[i] += StatsInterval;
                    BitConverter.TryWriteBytes(stats, Stopwatch.GetTimestamp());
                    c.Send(StatsCode, stats);
                }
            }
            // Keeps the thread from spinning. A record waits for its receiver's next poll, so the
            // latencies include up to one pass of this loop, for both relays alike.
            Thread.Sleep(1);
        }
    }

    /// <summary>One simulated player: connects, gets into its room, sends, and times what it receives.</summary>
    private abstract class LoadClient : IDisposable
    {
        public (long From, long Until) Window;
        public readonly List<double> Latencies = new();
        public long DeliveredInWindow;
        public abstract bool Ready { get; }
        public abstract void Connect(int port);
        public abstract void Poll();
        public abstract void Send(byte code, byte[] content);
        public abstract void Dispose();

        /// <summary>
        /// Counts a record by when it was sent, not when it arrived, so that slow records near the
        /// end of the window still count if they come in before the workers stop.
        /// </summary>
        protected void Received(ReadOnlySpan<byte> content)
        {
            // Taken first, so the checks below add nothing to the latency.
            long now = Stopwatch.GetTimestamp();
            if (content.Length < 8) return;
            long sent = BitConverter.ToInt64(content);
            if (sent < Window.From || sent >= Window.Until) return;
            DeliveredInWindow++;
            Latencies.Add(Stopwatch.GetElapsedTime(sent, now).TotalMilliseconds);
        }
    }

    private sealed class RoomLoadClient : LoadClient
    {
        private readonly RoomClient client = new(BuildVersion.Text);
        private readonly int room;
        private readonly bool creator;
        private readonly bool[] created;
        private bool asked;

        public RoomLoadClient(int room, bool creator, bool[] created)
        {
            this.room = room;
            this.creator = creator;
            this.created = created;
            client.EventReceived += (_, content, _) => Received(content);
            client.JoinedRoom += () => { if (creator) Volatile.Write(ref created[room], true); };
        }

        /// <summary>
        /// Ready only when this client sees all eight players in the room, not merely when it has
        /// joined itself.
        /// </summary>
        public override bool Ready => client.Room is { } r && r.Players.Count == PlayersPerRoom;
        public override void Connect(int port) => client.Connect("127.0.0.1", port, "p");

        /// <summary>
        /// Besides polling, asks once to create or join the room. A client that finds its room not
        /// yet created returns without setting asked, and so tries again on the next poll.
        /// </summary>
        public override void Poll()
        {
            client.Poll();
            if (asked || client.State != RoomClientState.Connected) return;
            string name = "R" + room.ToString(CultureInfo.InvariantCulture);
            if (creator) client.CreateRoom(name, PlayersPerRoom, open: true);
            else if (Volatile.Read(ref created[room])) client.JoinRoom(name);
            else return;
            asked = true;
        }

        public override void Send(byte code, byte[] content) => client.RaiseEvent(code, content);
        public override void Dispose() => client.Dispose();
    }

    private sealed class BareClient : LoadClient
    {
        private readonly EventBasedNetListener listener = new();
        private readonly NetManager manager;
        private readonly int room;
        private NetPeer? peer;
        private bool joined;
        private readonly Stopwatch clock = Stopwatch.StartNew();
        private double last;

        public BareClient(int room)
        {
            this.room = room;
            manager = new NetManager(listener) { DisconnectTimeout = TransportTuning.DisconnectTimeoutMs };
            // The first byte is the record's code, added by Send; the time stamp starts after it.
            listener.NetworkReceiveEvent += (_, reader, _, _) => Received(reader.GetRemainingBytesSpan()[1..]);
            listener.PeerConnectedEvent += p =>
            {
                // The room number is the first message on the connection. Ready turns true only
                // after it is sent, and ordered delivery keeps it ahead of the records.
                var w = new NetDataWriter();
                w.Put(this.room);
                p.Send(w, DeliveryMethod.ReliableOrdered);
                joined = true;
            };
        }

        public override bool Ready => joined;

        public override void Connect(int port)
        {
            // Manual mode starts no network threads of the library's own, so this client makes
            // progress only through Poll. Port 0 takes any free port.
            manager.StartInManualMode(0);
            peer = manager.Connect(new IPEndPoint(IPAddress.Loopback, port), "");
            peer.ResendFixedDelay = TransportTuning.ResendDelayMs;
        }

        public override void Poll()
        {
            manager.PollEvents();
            double now = clock.Elapsed.TotalMilliseconds;
            // The library is told how many milliseconds passed since the last call, since in
            // manual mode its timers run on this figure.
            manager.ManualUpdate((float)(now - last));
            last = now;
        }

        public override void Send(byte code, byte[] content)
        {
            Span<byte> message = stackalloc byte[content.Length + 1];
            message[0] = code;
            content.CopyTo(message[1..]);
            peer?.Send(message, DeliveryMethod.ReliableOrdered);
        }

        public override void Dispose() => manager.Stop();
    }

    private static void RunBareChild()
    {
        var relay = new BareRelay();
        int port = relay.Start();
        // RelayProcess.Start searches the output for this exact wording to learn the port, so the
        // two must change together.
        Console.WriteLine($"listening on 127.0.0.1:{port}");
        using var stop = new ManualResetEventSlim();
        // The parent ends the relay by closing its standard input.
        new Thread(() => { Console.In.ReadToEnd(); stop.Set(); }) { IsBackground = true }.Start();
        relay.Run(stop.WaitHandle);
    }

    /// <summary>A relay (the room server, or the bare one) as a child process, so that its CPU is its own.</summary>
    private sealed class RelayProcess : IDisposable
    {
        private readonly Process process;
        public int Port { get; }

        private RelayProcess(Process process, int port)
        {
            this.process = process;
            Port = port;
        }

        /// <summary>
        /// Starts the child and blocks until it prints its port. If its output ends without that
        /// line, the method throws.
        /// </summary>
        public static RelayProcess Start(bool bare)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false };
            start.ArgumentList.Add("exec");
            if (bare)
            {
                start.ArgumentList.Add(typeof(BareRelay).Assembly.Location);
                start.ArgumentList.Add("room-relay");
                start.ArgumentList.Add("--bare-child");
            }
            else
            {
                // Port 0 lets the server choose a free port, which is then read from its log.
                foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "kestrova-server.dll"), "--address", "127.0.0.1", "--port", "0", "--max-peers", "100000", "--max-rooms", "100000" })
                    start.ArgumentList.Add(a);
            }
            var process = Process.Start(start)!;
            while (process.StandardOutput.ReadLine() is { } line)
            {
                int at = line.IndexOf("listening on 127.0.0.1:", StringComparison.Ordinal);
                if (at < 0) continue;
                // The number ends at the first space, as the log line may go on after it.
                var rest = line[(at + "listening on 127.0.0.1:".Length)..];
                int port = int.Parse(rest.Split(' ')[0], CultureInfo.InvariantCulture);
                // Keep reading the server's log so that it never blocks on a full pipe.
                process.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
                return new RelayProcess(process, port);
            }
            throw new InvalidOperationException("the relay did not start");
        }

        /// <summary>User and system CPU of the process so far, in clock ticks (1/100 s).</summary>
        public long CpuTicks()
        {
            // Linux only. The text is cut after the closing bracket of the process name, since a
            // name may hold spaces that would shift the fields; counted from there, 11 is user
            // time and 12 is system time.
            var fields = File.ReadAllText($"/proc/{process.Id}/stat").Split(')')[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        }

        public void Dispose()
        {
            // Closing the input is the bare relay's signal to stop. The pipe may already be broken
            // if the child has ended, hence the catch; a child still running after 2 seconds is
            // killed.
            try { process.StandardInput.Close(); } catch (IOException) { }
            if (!process.WaitForExit(2000)) process.Kill();
            process.Dispose();
        }
    }
}
