/*
 * Starts a room server and several headless games that join one room by name, then compares what
 * the games wrote in their logs. Each game logs the positions it sends and the ones it receives,
 * so one player's sent positions form the path on which the others must have seen it. Player
 * numbers are read from the logs, since the order of launch does not settle them. One test lets
 * the games run out and reads finished logs; the other watches running games while one is killed
 * and a new one joins.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Kestrova.Server.Tests;

namespace Kestrova.EndToEnd.Tests;

/// <summary>
/// The real room server on loopback and headless games that meet in one room by name: each sees the
/// others' vehicles move along the streets their drivers drove, hears their horns and reads their chat.
/// </summary>
public sealed partial class OnlineRoomRunTests
{
    // A headless game runs many times faster than real time, so its four motion records a game second
    // are many more a real one: the server is given room for that. A game loading its map on a busy
    // machine is silent for a few seconds, so the timeout is the clients' own, not shorter.
    private static readonly string[] ServerArgs = { "--rate", "5000", "--timeout-ms", "5000" };

    /// <summary>
    /// Owns both the game's folder and log and its running process, so disposing the player ends
    /// the game.
    /// </summary>
    private sealed class Player(KestrovaProcess game, Process process) : IDisposable
    {
        public KestrovaProcess Game { get; } = game;
        public Process Process { get; } = process;
        public string Log => Game.LogText;

        /// <summary>
        /// Read from the log on each call. Until the game has logged that it is in the room there
        /// is no match, and parsing the empty text throws, so wait for the join first.
        /// </summary>
        public int Number => int.Parse(InRoom().Match(Log).Groups[1].Value, CultureInfo.InvariantCulture);

        /// <summary>
        /// The process is ended and waited for before Game is disposed, so the game no longer runs
        /// when its own cleanup starts. A game that has already ended, or was killed by the test,
        /// is only disposed.
        /// </summary>
        public void Dispose()
        {
            if (!Process.HasExited)
            {
                Process.Kill();
                Process.WaitForExit();
            }
            Process.Dispose();
            Game.Dispose();
        }
    }

    [GeneratedRegex(@"online: in room .* as player (\d+)")]
    private static partial Regex InRoom();

    [GeneratedRegex(@"motion sent at (\S+) (\S+) (\S+) t")]
    private static partial Regex Sent();

    /// <summary>
    /// Group 1 is the player who moved and groups 2 to 4 are the position; in the pattern for sent
    /// motion the position is groups 1 to 3.
    /// </summary>
    [GeneratedRegex(@"motion of player (\d+) .* at (\S+) (\S+) (\S+) t")]
    private static partial Regex Received();

    /// <summary>
    /// Takes three groups in a row from first on: 1 for a sent line, 2 for a received one.
    /// </summary>
    private static Vector3 V(Match m, int first) => new(F(m.Groups[first]), F(m.Groups[first + 1]), F(m.Groups[first + 2]));
    private static float F(Group g) => float.Parse(g.Value, CultureInfo.InvariantCulture);

    /// <summary>
    /// The index only marks the chat message, as in "hello from 2", and is not the player number.
    /// The caller must dispose the player returned.
    /// </summary>
    private static Player Join(ServerProcess server, string room, int frames, int index)
    {
        var game = new KestrovaProcess();
        var process = game.Start("--headless", "--drive", "multiplayer:0", "--room", room, "--server",
            "127.0.0.1:" + server.Port.ToString(CultureInfo.InvariantCulture), "--autopilot", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--players", "3",
            "--say", "hello from " + index.ToString(CultureInfo.InvariantCulture));
        return new Player(game, process);
    }

    /// <summary>Distance from a point to the path through the points in order.</summary>
    private static float DistanceToPath(Vector3 p, IReadOnlyList<Vector3> path)
    {
        // A path of one point has no segments, so the distance to that point counts. An empty path
        // gives float.MaxValue, which fails any limit.
        float best = path.Count == 1 ? Vector3.Distance(p, path[0]) : float.MaxValue;
        for (int i = 1; i < path.Count; i++)
        {
            var a = path[i - 1];
            var ab = path[i] - a;
            // t is where the nearest point lies along the segment, held to 0..1 so that it stays
            // between the ends. From (0,0,0) to (10,0,0), the point (12,1,0) gives 120 / 100 =
            // 1.2, cut to 1, and a distance of about 2.24 from the end. Two equal points would
            // divide by zero, so t is 0 then.
            float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = Math.Min(best, Vector3.Distance(p, a + ab * t));
        }
        return best;
    }

    [Fact]
    public void ThreePlayersInOneRoomSeeEachOtherDriveHonkAndChat()
    {
        using var server = new ServerProcess(ServerArgs);
        var players = Enumerable.Range(0, 3).Select(i => Join(server, "e2e street", 20000, i)).ToList();
        try
        {
            // The games end by themselves at their frame limit, so the logs read below are
            // complete.
            foreach (var p in players) Assert.True(p.Process.WaitForExit(TimeSpan.FromMinutes(3)), "a game did not end");
            foreach (var p in players) Assert.Equal(0, p.Process.ExitCode);
            var numbers = players.Select(p => p.Number).ToList();
            Assert.Equal(3, numbers.Distinct().Count());
            for (int i = 0; i < players.Count; i++)
            {
                string log = players[i].Log;
                for (int j = 0; j < players.Count; j++)
                {
                    if (i == j) continue;
                    int other = numbers[j];
                    var path = Sent().Matches(players[j].Log).Select(m => V(m, 1)).ToList();
                    var seen = Received().Matches(log).Where(m => m.Groups[1].Value == other.ToString(CultureInfo.InvariantCulture)).Select(m => V(m, 2)).ToList();
                    // Also guards the checks below: seen[0] needs an entry, and a check over an
                    // empty list would pass.
                    Assert.True(seen.Count >= 5, $"player {numbers[i]} saw {seen.Count} motion lines of player {other}");
                    // The other vehicle moved: the driver took it down its street.
                    Assert.True(Vector3.Distance(seen[0], seen[^1]) > 20f, $"player {other} did not move as player {numbers[i]} saw it");
                    // Measured to the segments between sent positions, because a vehicle may be
                    // seen at a point between two of them.
                    Assert.All(seen, at => Assert.True(DistanceToPath(at, path) < 2f, $"player {numbers[i]} saw player {other} at {at}, off its path"));
                    Assert.Contains($"horn of player {other} ", log);
                    // j is the launch index given to Join and other the number that same game got,
                    // so the line ties the message to its sender.
                    Assert.Contains($"chat from player {other}: Player: hello from {j}", log);
                }
            }
        }
        finally
        {
            foreach (var p in players) p.Dispose();
        }
    }

    [Fact]
    public void AKilledPlayersVehicleGoesWithinTheServersTimeoutAndTheRoomStaysOpen()
    {
        using var server = new ServerProcess(ServerArgs);
        var players = Enumerable.Range(0, 3).Select(i => Join(server, "kill street", 200_000, i)).ToList();
        try
        {
            // Two remote vehicles in each log mean that each of the three games sees both others.
            foreach (var p in players) Assert.True(p.Game.WaitForLog("remote vehicle ", 2, 90_000), "the players did not meet:\n" + p.Log);
            int killed = players[0].Number;
            players[0].Process.Kill();
            var watch = Stopwatch.StartNew();
            foreach (var p in players.Skip(1))
                Assert.True(p.Game.WaitForLog($"player {killed} Player left; vehicle removed", 1, 15_000), "the killed player stayed:\n" + p.Log);
            // This is the real limit, for both survivors together: the server's 5 seconds of
            // silence and some slack. The longer wait above only ends the test when the line never
            // comes.
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), $"it took {watch.Elapsed}");

            // Leaves the room at the end of the try block, before the finally disposes the others.
            // It must see two vehicles, those of the survivors.
            using var late = Join(server, "kill street", 200_000, 3);
            Assert.True(late.Game.WaitForLog("remote vehicle ", 2, 90_000), "the room did not take a new player:\n" + late.Log);
            foreach (var p in players.Skip(1))
                Assert.True(p.Game.WaitForLog($"of player {late.Number} ", 1, 30_000), "the new player was not seen:\n" + p.Log);
        }
        finally
        {
            foreach (var p in players) p.Dispose();
        }
    }
}
