/*
 * Checks that one HUD panel copies the showing and hiding of another. Only the leader is told to
 * Show or Hide; PanelFollower notices the change as frames run and slides the follower after it,
 * so each step here waits for frames before looking.
 */
using Kestrova.Engine;
using Kestrova.Engine.UI;
using Kestrova.Game.Menu;
using Kestrova.Game.Scenes.Hud;
using Kestrova.Game.Session;

namespace Kestrova.Game.Tests.Session;

public sealed class PanelFollowerTests
{
    [Fact]
    public void TheFollowerSlidesOutAndBackWithItsLeaderAndEndsWhereTheLeaderIs()
    {
        using var game = new GameFixture();
        UiSystem.Install(game.Engine);
        var hud = new GameObject("HUD").Transform;
        var leader = HudKit.Panel(hud, "leader", startHidden: false);
        var follower = HudKit.Panel(hud, "follower", startHidden: false);
        var follow = new GameObject("follow", hud).AddComponent<PanelFollower>();
        follow.leader = leader;
        follow.follower = follower;
        game.Frames(5);
        Assert.True(follower.active);
        Assert.False(follower.anim!.IsPlaying);   // nothing to follow yet: no slide at the start

        leader.Hide(true);
        // The follower's object is switched off at the end of its slide, which makes it the sign
        // that the way out is complete.
        game.FramesUntil(() => !follower.main_obj!.ActiveSelf, 200);
        Assert.False(leader.active);

        // The leader comes back while the follower is still on its way out.
        leader.Show(true);
        game.FramesUntil(() => follower.main_obj!.ActiveSelf && !follower.anim!.IsPlaying, 200);
        leader.Hide(true);
        game.FramesUntil(() => !leader.active, 200);
        // One more frame lets the follower see that the leader has gone. Its slide must then be
        // running, so the Show below interrupts it halfway.
        game.Frames();
        Assert.True(follower.anim!.IsPlaying);
        leader.Show(true);
        game.Frames(100);
        Assert.True(follower.active);
        Assert.True(follower.main_obj!.ActiveSelf);
    }
}
