/*
 * Feeds 3000 damaged records through a fake room into the multiplayer session of a running drive.
 * Random bytes alternate with cut-off real records, under known and unknown codes and from several
 * senders, while frames run in between so that accepted data also reaches the vehicles. An
 * exception anywhere fails the test, and at the end the player list and positions must still be
 * sound.
 */
using Kestrova.Game.Multiplayer;
using Kestrova.Game.Tests.Drive;

namespace Kestrova.Game.Tests.Multiplayer;

/// <summary>Random and cut-off contents under every code reach a drive's session: nothing escapes, nothing half-applied.</summary>
public sealed class RecordFuzzTests
{
    private static readonly byte[] Codes =
    {
        MultiplayerCodes.msg_init, MultiplayerCodes.msg_spawn, MultiplayerCodes.msg_vehicle, MultiplayerCodes.msg_stats,
        MultiplayerCodes.msg_trailer, MultiplayerCodes.msg_tuning, MultiplayerCodes.msg_nextjob, MultiplayerCodes.msg_changetrailer,
        MultiplayerCodes.msg_requestspawn, MultiplayerCodes.msg_chat, 0, 255,
    };

    [Fact]
    public void RandomAndTruncatedRecordsNeverThrow()
    {
        using var drive = new DriveFixture("multiplayer:0");
        var gpgs = drive.Main.multiplayer_session!;
        var room = new FakeRoom();
        gpgs.Use(room);
        gpgs.SetupPlayers();
        // Player 2 gets a vehicle first, so that later records from that sender have something to
        // act on.
        room.Receive(MultiplayerCodes.msg_spawn, new SpawnGPGS { username = "Bo" }.Serialize(), 2);
        // A fixed seed makes a failing sequence repeatable.
        var random = new Random(1234);
        var whole = new[]
        {
            new VehicleHandlerGPGS { positionX = 5, speed = 20 }.Serialize(),
            new VehicleStatsGPGS { horn = 1 }.Serialize(),
            new ChatGPGS { msg_text = "hi" }.Serialize(),
            new SpawnGPGS { username = "Cy" }.Serialize(),
        };
        for (int i = 0; i < 3000; i++)
        {
            byte code = Codes[random.Next(Codes.Length)];
            byte[] content;
            if (i % 2 == 0)
            {
                content = new byte[random.Next(0, 100)];
                random.NextBytes(content);
            }
            else
            {
                var w = whole[random.Next(whole.Length)];
                // The upper bound is exclusive, so at least one byte is missing. The code is drawn
                // separately, so the piece may still be complete as another kind: 40 motion bytes
                // suffice for the 28 of a stats record.
                content = w[..random.Next(0, w.Length)];
            }
            // Senders are 1 to 4, which is why the player count below may not exceed four.
            room.Receive(code, content, random.Next(1, 5));
            if (i % 100 == 0) drive.Game.Frames();
        }
        drive.Game.Frames(5);
        Assert.InRange(gpgs.players.Count, 1, 4);
        // Random bytes can form NaN, infinite or huge doubles, and none of them may end up in a
        // transform.
        Assert.All(gpgs.players, p => Assert.True(float.IsFinite(p.Transform.Position.X) && float.IsFinite(p.Transform.Position.Z)));
    }
}
