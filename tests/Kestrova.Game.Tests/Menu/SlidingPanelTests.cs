/*
 * Checks when panels count as open and where they stand while they slide, for menu panels that
 * come in from the right and HUD panels that drop from above. Two helpers build a panel in a fresh
 * fixture and return it with its SlideAnimation; each test takes over the fixture and disposes of
 * it. Checks made straight after a call show what happens at once, and those after some frames
 * show what the slide leaves behind. An animated hide switches the panel off only when its slide
 * has ended.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.UI;
using Kestrova.Game.Menu;
using Kestrova.Game.Session;

namespace Kestrova.Game.Tests.Menu;

public class SlidingPanelTests
{
    /// <summary>
    /// Returns the panel open and at rest: 40 frames let the opening slide end. The component sits
    /// on an object of its own, so it keeps running while the root it controls is off.
    /// </summary>
    private static (MenuFixture f, CustomPanel panel, SlideAnimation anim) OpenCustomPanel()
    {
        var f = new MenuFixture();
        var root = f.Panel("Panel_Settings", active: false);
        var panel = new GameObject("menu").AddComponent<CustomPanel>();
        panel.main_obj = root;
        f.Game.Frames();
        panel.Show(true);
        f.Game.Frames(40);
        return (f, panel, root.GetComponent<SlideAnimation>()!);
    }

    [Fact]
    public void Showing_a_menu_panel_switches_it_on_and_slides_it_in_from_the_right()
    {
        var (f, panel, anim) = OpenCustomPanel();
        using var _ = f;
        // The helper left the panel open, so it is closed at once to give Show a closed panel to
        // start from.
        panel.Hide(false);
        panel.Show(true);

        Assert.True(panel.is_active);
        Assert.True(panel.main_obj!.ActiveSelf);
        Assert.True(anim.IsPlayingClip(CustomPanel.ShowClip));
        // No frame has run yet, so Show itself has to place the panel to the right; otherwise it
        // would flash at its resting place.
        Assert.True(panel.main_obj.Transform.LocalPosition.X > 0);
        f.Game.FramesUntil(() => !anim.IsPlaying);
        Assert.Equal(Vector3.Zero, panel.main_obj.Transform.LocalPosition);
    }

    [Fact]
    public void Hiding_an_open_menu_panel_animated_keeps_it_open_until_the_slide_out_has_finished()
    {
        var (f, panel, anim) = OpenCustomPanel();
        using var _ = f;

        panel.Hide(true);
        Assert.True(anim.IsPlayingClip(CustomPanel.HideClip));
        // Five frames are less than the slide takes, so the panel has to be still on and still
        // count as open.
        f.Game.Frames(5);
        Assert.True(panel.is_active);
        Assert.True(panel.main_obj!.ActiveSelf);

        f.Game.FramesUntil(() => !panel.is_active);
        Assert.False(anim.IsPlaying);
        Assert.False(panel.main_obj.ActiveSelf);
    }

    [Fact]
    public void Hiding_without_animation_closes_at_once()
    {
        var (f, panel, _) = OpenCustomPanel();
        using var _f = f;

        panel.Hide(false);

        Assert.False(panel.is_active);
        Assert.False(panel.main_obj!.ActiveSelf);
    }

    /// <summary>
    /// The hide leaves a close waiting for the end of its slide, and Show has to cancel it.
    /// </summary>
    [Fact]
    public void A_panel_opened_again_during_its_slide_out_stays_open()
    {
        var (f, panel, _) = OpenCustomPanel();
        using var _f = f;
        panel.Hide(true);
        f.Game.Frames(3);

        panel.Show(true);
        // Long enough for a close left over from the hide to take effect, if there still were one.
        f.Game.Frames(60);

        Assert.True(panel.is_active);
        Assert.True(panel.main_obj!.ActiveSelf);
    }

    /// <summary>
    /// Unlike the menu panel, this component sits on the very object it switches. start_hidden is
    /// set before the first frame, when the panel reads it.
    /// </summary>
    private static (MenuFixture, FlyPanel, SlideAnimation) HudPanel(bool startHidden)
    {
        var f = new MenuFixture();
        var root = f.Panel("Panel_Pause");
        var fly = root.AddComponent<FlyPanel>();
        fly.main_obj = root;
        fly.start_hidden = startHidden;
        f.Game.Frames();
        return (f, fly, root.GetComponent<SlideAnimation>()!);
    }

    [Fact]
    public void A_hud_panel_set_to_start_hidden_is_off_before_its_first_frame()
    {
        var (f, fly, _) = HudPanel(startHidden: true);
        using var _f = f;
        Assert.False(fly.main_obj!.ActiveSelf);
        Assert.False(fly.active);
    }

    [Fact]
    public void Showing_a_hud_panel_animated_drops_it_in_from_above_even_while_paused()
    {
        var (f, fly, anim) = HudPanel(startHidden: true);
        using var _f = f;
        // Stops scaled time, so the slide can reach its end only if it runs on real time.
        Time.Scale = 0;

        fly.Show(true);

        Assert.True(fly.active);
        Assert.Equal(FlyPanel.AboveScreen, fly.main_obj!.Transform.LocalPosition);
        Assert.True(anim.IsPlayingClip(FlyPanel.ShowClip));
        f.Game.FramesUntil(() => !anim.IsPlaying);
        Assert.Equal(Vector3.Zero, fly.main_obj.Transform.LocalPosition);
    }

    /// <summary>
    /// The panel closes at once if the hide is not animated or the game is paused; only an animated
    /// hide in a running game slides.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]   // animated, running: slides out first
    [InlineData(true, true, true)]     // animated but paused: closes at once
    [InlineData(false, false, true)]   // not animated: closes at once
    public void Hiding_a_hud_panel_slides_out_only_when_animated_and_not_paused(bool animated, bool paused, bool closedAtOnce)
    {
        var (f, fly, anim) = HudPanel(startHidden: false);
        using var _f = f;
        // Opens without a slide, so the clip seen later can only come from Hide.
        fly.Show(false);
        MainGameplay.paused = paused;

        fly.Hide(animated);

        Assert.Equal(!closedAtOnce, fly.active);
        Assert.Equal(!closedAtOnce, fly.main_obj!.ActiveSelf);
        if (closedAtOnce) return;
        Assert.True(anim.IsPlayingClip(FlyPanel.HideClip));
        f.Game.FramesUntil(() => !fly.active);
        Assert.False(fly.main_obj.ActiveSelf);
        // The panel is left above the screen, the same place from which an animated Show starts.
        Assert.Equal(FlyPanel.AboveScreen, fly.main_obj.Transform.LocalPosition);
    }
}
