using System.Diagnostics;
using System.Globalization;
using Kestrova.Engine.Storage;
using Kestrova.Server.Tests;

namespace Kestrova.EndToEnd.Tests;

/// <summary>
/// Two real games meet through the menu's online panels, each played by a script as a player would: one
/// makes a room and drives, the other joins it by name, waits in the lobby and is sent to the same street.
/// </summary>
public sealed class LobbyPanelRunTests
{
    // A headless game runs faster than real time, so it sends more a real second; and on a busy machine a
    // game may stall for seconds, which must not cost it its seat.
    private static readonly string[] ServerArgs = { "--rate", "5000", "--timeout-ms", "15000" };

    private static Process Play(KestrovaProcess game, ServerProcess server, params string[] script)
    {
        var path = Path.Combine(game.DataDir, "script.txt");
        File.WriteAllLines(path, script);
        return game.Start("--headless", "--server", "127.0.0.1:" + server.Port.ToString(CultureInfo.InvariantCulture),
            "--frames", "200000", "--script", path);
    }

    private static bool ServerSaid(ServerProcess server, string text, int timeoutMs)
    {
        var watch = Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < timeoutMs)
        {
            if (server.Lines.Any(l => l.Contains(text, StringComparison.Ordinal))) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    [Fact]
    public void One_game_makes_a_room_through_the_panels_the_other_joins_it_by_name_and_both_drive_seeing_each_other()
    {
        using var server = new ServerProcess(ServerArgs);
        using var host = new KestrovaProcess();
        using var guest = new KestrovaProcess();
        Process? a = null, b = null;
        try
        {
            a = Play(host, server, "press btn_multiplayer", "press btn_select", "type input_user_name Hosta", "type input_room_name panel street", "press invite");
            // The room opens to others once its host is driving.
            Assert.True(ServerSaid(server, "room \"PANEL STREET\" opened", 90_000), "the host's room never opened:\n" + host.LogText);
            // The guest drives the tractor of truck 1, which tows a semi-trailer.
            using (var profile = SqliteSettingsStore.OpenInFolder(guest.DataDir))
            {
                profile.SetInt("vehcategory", 2);
                profile.SetInt("vehicle", 1);
                profile.SetInt("vehiclepurchased12", 1);
                Assert.True(profile.Flush(TimeSpan.FromSeconds(10)));
            }
            b = Play(guest, server, "press btn_multiplayer", "press btn_select", "type input_user_name Guesto", "type input_custom_room Panel Street", "press connect_custom_room");

            Assert.True(guest.WaitForLog("I Joined a Room", 1, 60_000), "the guest did not get in:\n" + guest.LogText);
            Assert.True(guest.WaitForLog("remote vehicle ", 1, 90_000), "the guest's drive did not see the host:\n" + guest.LogText + "\nthe host:\n" + host.LogText);
            Assert.True(host.WaitForLog("remote vehicle ", 1, 60_000), "the host's drive did not see the guest:\n" + host.LogText + "\nthe guest:\n" + guest.LogText);
            Assert.True(guest.WaitForLog("motion of player 1 ", 3, 60_000), "the guest had no motion of the host:\n" + guest.LogText);
            Assert.True(host.WaitForLog("motion of player 2 ", 3, 60_000), "the host had no motion of the guest:\n" + host.LogText);

            Assert.Contains("online: in room PANEL STREET as player 1", host.LogText);
            Assert.Contains("online: in room PANEL STREET as player 2", guest.LogText);
            Assert.Contains("of player 1 Hosta", guest.LogText);
            Assert.Contains("remote vehicle VehiclesMultiplayer/truck1 of player 2 Guesto", host.LogText);
            Assert.True(host.WaitForLog("trailer of player 2 seen", 1, 60_000), "the host did not see the guest's trailer:\n" + host.LogText);
            Assert.Contains("trailer of player 2 coupled", host.LogText);
            Assert.DoesNotContain("trailer of player 2 uncoupled", host.LogText);
            Assert.DoesNotContain("script: no ", host.LogText + guest.LogText);
        }
        finally
        {
            foreach (var p in new[] { a, b })
            {
                if (p == null) continue;
                if (!p.HasExited) p.Kill();
                p.WaitForExit();
                p.Dispose();
            }
        }
    }
}
