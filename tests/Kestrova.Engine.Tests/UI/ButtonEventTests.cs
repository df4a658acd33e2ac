/*
 * Drives buttons and panels through a UiHost that simulates pointer, touches, keys and gamepad,
 * then compares the events an EventRecorder on the same game object has collected. The tests build
 * their controls, run a frame, send input and check the order of press, release and click. They
 * cover which control takes a press, what keeps it held and when letting go counts as a click.
 * Offsets given to host.Add count y upwards, while screen positions count it downwards.
 */
using System.Numerics;
using Kestrova.Engine.Input;
using Kestrova.Engine.UI;
using Kestrova.Engine.Tests.Input;

namespace Kestrova.Engine.Tests.UI;

public class ButtonEventTests
{
    /// <summary>
    /// The middle of a 1280 by 720 screen, where a button added without an offset is centred.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// The 240 by 80 button covers x from 520 to 760 and y from 320 to 400. So (700, 380) is still
    /// on it, and (1000, 100) is not.
    /// </summary>
    [Theory]
    [InlineData(640, 360, "press,release,click")]   // released where it was pressed
    [InlineData(700, 380, "press,release,click")]   // moved but still over the button
    [InlineData(1000, 100, "press,release")]        // dragged off: released, not clicked
    public void Press_then_release_is_reported_and_only_a_release_over_the_button_clicks(float x, float y, string expected)
    {
        using var host = new UiHost();
        var button = host.Add<UiButton>("btn", new Vector2(240, 80));
        var rec = button.GameObject.AddComponent<EventRecorder>();
        host.Frame();

        host.Press(Centre);
        Assert.True(button.IsPressed);
        host.MoveTo(new Vector2(x, y));
        host.Release();

        Assert.Equal(expected, string.Join(",", rec.Events));
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void The_control_drawn_last_takes_the_press()
    {
        using var host = new UiHost();
        var below = host.Add<UiButton>("below", new Vector2(300, 100));
        // Shifted 50 to the right, it covers x from 540 to 840 while the other covers 490 to 790,
        // so both lie under the click at x 640. With equal sort orders, the one added later is on
        // top.
        var above = host.Add<UiButton>("above", new Vector2(300, 100), new Vector2(50, 0));
        var recBelow = below.GameObject.AddComponent<EventRecorder>();
        var recAbove = above.GameObject.AddComponent<EventRecorder>();
        host.Frame();

        host.Click(Centre);
        Assert.Equal(new[] { "press", "release", "click" }, recAbove.Events);
        Assert.Empty(recBelow.Events);

        // Raising the first one's order puts it on top.
        below.SortOrder = 1;
        host.Frame();
        host.Click(Centre);
        Assert.Equal(new[] { "press", "release", "click" }, recBelow.Events);
    }

    /// <summary>
    /// The panel stops the press only when BlocksInput and HitEnabled are both true; with either
    /// one off, the button beneath receives it.
    /// </summary>
    [Theory]
    [InlineData(true, true, false)]    // a blocking panel on top swallows the press
    [InlineData(true, false, true)]    // its hit area off: the press passes through
    [InlineData(false, true, true)]    // a plain container never takes hits
    public void A_panel_over_a_button_blocks_it_only_while_it_takes_hits(bool blocks, bool hitEnabled, bool buttonPressed)
    {
        using var host = new UiHost();
        var button = host.Add<UiButton>("btn", new Vector2(240, 80));
        var rec = button.GameObject.AddComponent<EventRecorder>();
        // Made after the button, so it lies over it without a change of sort order.
        var cover = new GameObject("cover").AddComponent<UiPanel>();
        cover.BlocksInput = blocks;
        cover.HitEnabled = hitEnabled;
        host.Frame();

        host.Click(Centre);
        Assert.Equal(buttonPressed, rec.Events.Contains("press"));
    }

    [Fact]
    public void A_child_button_on_a_panel_wins_over_the_panel_and_follows_its_anchor()
    {
        using var host = new UiHost();
        var panel = new GameObject("panel").AddComponent<UiPanel>();
        var button = host.Add<UiButton>("close", new Vector2(80, 80), new Vector2(-20, -20), panel.Transform, Anchor.TopRight);
        var rec = button.GameObject.AddComponent<EventRecorder>();
        host.Frame();

        // The offset of -20, -20 from the top right corner moves the button left and down. Its
        // left edge is 1280 - 20 - 80 = 1180 and its top is 20, so the click at (1220, 60) hits
        // its middle.
        Assert.Equal(new Engine.Rendering.RectF(1280 - 20 - 80, 20, 80, 80), button.ScreenRect);
        host.Click(new Vector2(1220, 60));
        Assert.Contains("click", rec.Events);
    }

    [Fact]
    public void Two_fingers_hold_two_controls_at_once()
    {
        using var host = new UiHost();
        // The offsets of 500 and -500 put the centres at x 1140 and 140, which is where the two
        // touches land.
        var gas = host.Add<UiButton>("gas", new Vector2(100, 100), new Vector2(500, 0));
        var steer = host.Add<UiButton>("steer", new Vector2(100, 100), new Vector2(-500, 0));
        host.Frame();

        host.Raw.Touches.Add(new RawTouch(3, new Vector2(1140, 360)));
        host.Frame();
        host.Raw.Touches.Add(new RawTouch(4, new Vector2(140, 360)));
        host.Frame();
        Assert.True(gas.IsPressed);
        Assert.True(steer.IsPressed);

        // A finger counts as down for as long as its entry stays in Touches, so removing id 3
        // lifts that one alone. The button held by id 4 must not notice.
        host.Raw.Touches.RemoveAll(t => t.Id == 3);
        host.Frame();
        Assert.False(gas.IsPressed);
        Assert.True(steer.IsPressed);
    }

    [Fact]
    public void A_button_switched_off_while_held_reports_its_release()
    {
        using var host = new UiHost();
        var button = host.Add<UiButton>("pedal", new Vector2(200, 200));
        var rec = button.GameObject.AddComponent<EventRecorder>();
        host.Frame();
        host.Press(Centre);

        // Switching the object off must still end the press, or whatever listens to the pedal
        // would stay held. It counts as a release without a click, and the pointer's own release
        // afterwards must not add a second one.
        button.GameObject.SetActive(false);
        host.Release();

        Assert.Equal(new[] { "press", "release" }, rec.Events);
    }

    [Fact]
    public void A_bound_desktop_key_presses_and_releases_the_button()
    {
        using var host = new UiHost();
        var button = host.Add<UiButton>("gas", new Vector2(100, 100));
        button.KeyAction = TestBindings.Gas;
        var rec = button.GameObject.AddComponent<EventRecorder>();
        host.Frame();

        host.Key(Key.W, true);
        // The key stays down for three more frames, yet only one press is reported. Letting go
        // counts as a click even though no pointer is over the button.
        host.Frame(3);
        Assert.Equal(new[] { "press" }, rec.Events);
        host.Key(Key.W, false);
        Assert.Equal(new[] { "press", "release", "click" }, rec.Events);
    }

    [Fact]
    public void A_key_and_a_finger_on_the_same_button_release_it_only_when_both_let_go()
    {
        using var host = new UiHost();
        var button = host.Add<UiButton>("gas", new Vector2(200, 200));
        button.KeyAction = TestBindings.Gas;
        var rec = button.GameObject.AddComponent<EventRecorder>();
        host.Frame();

        host.Press(Centre);
        host.Key(Key.Up, true);
        // The pointer lets go first while the key still holds the button, so nothing is reported
        // yet. The two holds together give one press, and the release and click come only when the
        // key goes up.
        host.Release();
        Assert.True(button.IsPressed);
        host.Key(Key.Up, false);

        Assert.Equal(new[] { "press", "release", "click" }, rec.Events);
    }

    [Theory]
    [InlineData(true, "press,release,click")]
    [InlineData(false, "")]
    public void The_confirm_button_presses_the_hovered_control(bool hovered, string expected)
    {
        using var host = new UiHost();
        var button = host.Add<UiButton>("play", new Vector2(200, 80));
        var rec = button.GameObject.AddComponent<EventRecorder>();
        host.Frame();
        // The confirm button acts on the hovered control; with none hovered, the same two inputs
        // must report nothing.
        if (hovered) host.Ui.Hovered = button;

        host.Pad(UiSystem.ConfirmButton, true);
        host.Pad(UiSystem.ConfirmButton, false);

        Assert.Equal(expected, string.Join(",", rec.Events));
    }

    [Fact]
    public void Moving_the_highlight_picks_the_nearest_control_in_that_direction()
    {
        using var host = new UiHost();
        var left = host.Add<UiButton>("left", new Vector2(100, 60), new Vector2(-300, 0));
        var middle = host.Add<UiButton>("middle", new Vector2(100, 60));
        var right = host.Add<UiButton>("right", new Vector2(100, 60), new Vector2(300, 0));
        var below = host.Add<UiButton>("below", new Vector2(100, 60), new Vector2(0, -200));
        host.Frame();
        host.Ui.Hovered = middle;

        // MoveHover also changes the hovered control, so each call starts from the result of the
        // one before: right, back to middle, then left. With nothing further to the left, the last
        // step stays on left.
        Assert.Same(right, host.Ui.MoveHover(new Vector2(1, 0)));
        Assert.Same(middle, host.Ui.MoveHover(new Vector2(-1, 0)));
        Assert.Same(left, host.Ui.MoveHover(new Vector2(-1, 0)));
        Assert.Same(left, host.Ui.MoveHover(new Vector2(-1, 0)));
        // Put back to the middle so that the downward step starts directly above the lower button.
        // The direction uses y 1 for down, although that button was placed with a y offset of
        // -200.
        host.Ui.Hovered = middle;
        Assert.Same(below, host.Ui.MoveHover(new Vector2(0, 1)));
    }

    [Fact]
    public void A_greyed_button_reports_nothing()
    {
        using var host = new UiHost();
        var button = host.Add<UiButton>("locked", new Vector2(200, 80));
        // A button that is not interactable must report neither the press nor the release and
        // click that would follow.
        button.IsInteractable = false;
        var rec = button.GameObject.AddComponent<EventRecorder>();
        host.Frame();

        host.Click(Centre);

        Assert.Empty(rec.Events);
    }
}
