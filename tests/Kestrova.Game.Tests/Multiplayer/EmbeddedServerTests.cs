/*
 * Runs two whole games in one process and lets them meet over the loopback address. The host
 * connects first, because the first session without an address takes the port and the second then
 * joins it. Both games must be stepped by hand, or their clients make no progress.
 */
using Kestrova.Game.Multiplayer;

namespace Kestrova.Game.Tests.Multiplayer;

/// <summary>With no server address the first game serves the rooms itself and a second game on the machine joins it.</summary>
public sealed class EmbeddedServerTests
{
    [Fact]
    public void TheFirstGameHostsAndTheSecondJoinsItsRoomByName()
    {
        using var host = new GameFixture();
        using var guest = new GameFixture();
        var a = OnlineSession.Open(host.Engine);
        var b = OnlineSession.Open(guest.Engine);
        Assert.Same(a, OnlineSession.Open(host.Engine));
        Assert.True(a.Connect(null, "Ana"));
        Assert.True(b.Connect(null, "Bo"));
        Assert.True(a.Hosting);
        Assert.False(b.Hosting);
        Assert.Equal(new ServerAddress("127.0.0.1", OnlineSession.DefaultPort), b.Server);

        // Steps both games once and then asks both sessions. FramesUntil advances the host alone,
        // so without this the guest would never handle its messages.
        bool Both(Func<OnlineSession, bool> state)
        {
            host.Frames();
            guest.Frames();
            return state(a) && state(b);
        }
        host.FramesUntil(() => Both(s => s.Client.State == Engine.Net.RoomClientState.Connected), 2000);
        a.Client.CreateRoom("Embedded Room", 8, open: true);
        host.FramesUntil(() => { guest.Frames(); return a.Client.Room != null; }, 2000);
        b.Client.JoinRoom("Embedded Room");
        host.FramesUntil(() => Both(s => s.Client.Room?.Players.Count == 2), 2000);
        Assert.Equal(new[] { "Ana", "Bo" }, b.Client.Room!.Players.Values.Order());
    }
}
