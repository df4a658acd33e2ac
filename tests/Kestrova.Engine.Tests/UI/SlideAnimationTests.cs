/*
 * Plays named slide clips on a panel inside a headless UiHost and checks where its LocalPosition
 * starts and ends. Each test runs one frame after adding the component and before playing, then
 * moves time on only through host.Frame, so a clip's progress depends on how many 1/60 s frames
 * are asked for.
 */
using System.Numerics;
using Kestrova.Engine.UI;

namespace Kestrova.Engine.Tests.UI;

public class SlideAnimationTests
{
    [Theory]
    [InlineData("panel_slide_from_right", 1280f, 0f, 0f, 0f)]
    [InlineData("panel_slide_to_left", 0f, 0f, -1280f, 0f)]
    [InlineData("top_slide_anim", 0f, 683f, 0f, 0f)]
    [InlineData("out_slide_anim", 0f, 0f, 0f, 683f)]
    public void Each_clip_plays_from_its_first_to_its_last_point_and_then_stops(string clip, float x0, float y0, float x1, float y1)
    {
        using var host = new UiHost();
        var panel = new GameObject("panel");
        panel.AddComponent<UiPanel>();
        var anim = panel.AddComponent<SlideAnimation>();
        host.Frame();

        Assert.True(anim.Play(clip));
        Assert.True(anim.IsPlaying);
        Assert.True(anim.IsPlayingClip(clip));
        Assert.Equal(new Vector3(x0, y0, 0), panel.Transform.LocalPosition);

        // Five frames are about 0.083 s, too short for any clip in the table to end. The 60 below
        // bring the total just past one second, by which the panel must rest exactly on the last
        // point.
        host.Frame(5);
        Assert.True(anim.IsPlaying);
        Assert.NotEqual(new Vector3(x1, y1, 0), panel.Transform.LocalPosition);

        host.Frame(60);
        Assert.False(anim.IsPlaying);
        Assert.Equal(new Vector3(x1, y1, 0), panel.Transform.LocalPosition);
    }

    [Fact]
    public void Horizontal_slides_cross_the_whole_window_at_any_width()
    {
        using var host = new UiHost(2560, 720);
        var panel = new GameObject("panel");
        var anim = panel.AddComponent<SlideAnimation>();
        host.Frame();

        // Play places the panel at once, so its start is read without running another frame.
        anim.Play("panel_slide_from_right");

        // The window is 2560 reference pixels wide at this height.
        Assert.Equal(2560f, panel.Transform.LocalPosition.X);
    }

    [Fact]
    public void Slides_run_on_real_time_so_a_paused_game_still_slides_its_pause_panel()
    {
        using var host = new UiHost();
        var panel = new GameObject("pause");
        var anim = panel.AddComponent<SlideAnimation>();
        host.Frame();
        // A clip advancing on scaled time would still sit at its start, Y 683, after 60 frames.
        Time.Scale = 0;

        anim.Play("top_slide_anim");
        host.Frame(60);

        Assert.False(anim.IsPlaying);
        Assert.Equal(Vector3.Zero, panel.Transform.LocalPosition);
    }

    [Fact]
    public void An_unknown_clip_does_not_play_and_is_logged()
    {
        using var host = new UiHost();
        var anim = new GameObject("panel").AddComponent<SlideAnimation>();
        host.Frame();

        Assert.False(anim.Play("spin"));
        Assert.False(anim.IsPlaying);
        // UiHost's constructor resets the log, so the line must come from this test.
        Assert.Contains(Log.Lines, l => l.Contains("spin"));
    }

    [Fact]
    public void Switching_the_object_off_mid_slide_ends_the_clip()
    {
        using var host = new UiHost();
        var panel = new GameObject("panel");
        var anim = panel.AddComponent<SlideAnimation>();
        host.Frame();
        anim.Play("panel_slide_to_left");
        host.Frame(3);

        // Three frames cannot finish the clip, and none runs after this, so the final X of -1280
        // shows that deactivation itself jumps the panel to the clip's end.
        panel.SetActive(false);

        Assert.False(anim.IsPlaying);
        Assert.Equal(-1280f, panel.Transform.LocalPosition.X);
    }
}
