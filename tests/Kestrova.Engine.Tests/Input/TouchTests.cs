/*
 * Checks how raw mouse and touch state becomes the list in host.Input.Touches: phases, finger ids,
 * positions, tap counts and cancelling. The tests drive a UiHost through its mouse helpers or by
 * editing host.Raw and running a frame, then read the touches of that frame. A finger that ends or
 * is cancelled is still listed for one frame, so its last phase has to be read before the next one
 * runs.
 */
using System.Numerics;
using Kestrova.Engine.Input;
using Kestrova.Engine.Tests.UI;

namespace Kestrova.Engine.Tests.Input;

public class TouchTests
{
    [Fact]
    public void The_left_mouse_button_is_one_finger_through_its_phases_in_touch_coordinates()
    {
        using var host = new UiHost(1280, 720);
        var seen = new List<Touch>();
        // Reads the touches right after each act, and fails unless there is just one.
        void Step(Action act) { act(); seen.Add(Assert.Single(host.Input.Touches)); }

        Step(() => host.Press(new Vector2(100, 700)));
        Step(() => host.Frame());
        Step(() => host.MoveTo(new Vector2(130, 680)));
        Step(() => host.Release());
        // One more frame drops the ended finger, so the list is empty below.
        host.Frame();

        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended }, seen.Select(t => t.Phase));
        Assert.All(seen, t => Assert.Equal(TouchTracker.MouseFingerId, t.FingerId));
        // y counts upwards from the bottom edge; the GUI point counts downwards again.
        Assert.Equal(new Vector2(100, 20), seen[0].Position);
        Assert.Equal(new Vector2(100, 700), seen[0].GuiPosition);
        // The finger went from (100, 20) to (130, 40) in touch coordinates.
        Assert.Equal(new Vector2(30, 20), seen[2].DeltaPosition);
        Assert.Equal(Vector2.Zero, seen[1].DeltaPosition);
        Assert.Empty(host.Input.Touches);
    }

    [Theory]
    [InlineData(0.2f, 0f, 2)]     // a quick second click in place is a double tap
    [InlineData(0.5f, 0f, 1)]     // too slow
    [InlineData(0.1f, 40f, 1)]    // too far away
    public void A_second_click_counts_as_a_second_tap_only_when_quick_and_close(float pause, float shift, int taps)
    {
        using var host = new UiHost();
        host.Click(new Vector2(300, 300));
        // One frame is taken off because the press that follows runs its own. Rounding keeps a
        // quotient just under a whole number from losing a frame.
        int idle = (int)MathF.Round(pause / UiHost.FrameTime) - 1;
        host.Frame(idle);

        host.Press(new Vector2(300 + shift, 300));

        Assert.Equal(taps, Assert.Single(host.Input.Touches).TapCount);
    }

    [Fact]
    public void Real_touch_points_are_used_with_their_own_ids_instead_of_the_mouse()
    {
        using var host = new UiHost();
        // The mouse is held as well, so a mouse finger would show up as a third id.
        host.Raw.MouseButtons[0] = true;
        host.Raw.Touches.Add(new RawTouch(7, new Vector2(10, 10)));
        host.Raw.Touches.Add(new RawTouch(9, new Vector2(20, 20)));
        host.Frame();

        Assert.Equal(new[] { 7, 9 }, host.Input.Touches.Select(t => t.FingerId).Order());
        Assert.All(host.Input.Touches, t => Assert.Equal(TouchPhase.Began, t.Phase));

        // A finger is lifted by leaving its point out of the raw list.
        host.Raw.Touches.RemoveAll(t => t.Id == 7);
        host.Frame();
        Assert.Equal(TouchPhase.Ended, host.Input.Touches.Single(t => t.FingerId == 7).Phase);
        Assert.Equal(TouchPhase.Stationary, host.Input.Touches.Single(t => t.FingerId == 9).Phase);
    }

    [Fact]
    public void Cancelled_fingers_are_reported_once_and_do_not_begin_again_until_lifted()
    {
        using var host = new UiHost();
        host.Press(new Vector2(50, 50));

        host.Input.ResetTouchesAndTilt();
        host.Frame();
        Assert.Equal(TouchPhase.Canceled, Assert.Single(host.Input.Touches).Phase);
        // The mouse button is still down here, yet no new finger begins.
        host.Frame();
        Assert.Empty(host.Input.Touches);

        host.Release();
        host.Press(new Vector2(50, 50));
        Assert.Equal(TouchPhase.Began, Assert.Single(host.Input.Touches).Phase);
    }
}
