/*
 * Drives sliders and draggable widgets with a simulated finger (Press, MoveTo and Release at
 * window positions) and checks what the widgets reported. Recorder components sit on the same
 * GameObject as the widget under test and note the events that reach it. A frame is run once the
 * widgets are built, so that layout has placed them before the first press. The positions rely on
 * the default window of 1280 by 720, whose centre is (640, 360).
 */
using System.Numerics;
using Kestrova.Engine.UI;

namespace Kestrova.Engine.Tests.UI;

public class DragAndSliderTests
{
    [Fact]
    public void A_slider_follows_the_finger_and_reports_press_drag_and_release_after_each_move()
    {
        using var host = new UiHost();
        // 440 wide with 44-high ends: the track runs from x = 442 to 838.
        var slider = host.Add<UiSlider>("sensitivity", new Vector2(440, 44));
        var seen = new List<(string, float)>();
        // The probe shares the slider's object and reads Value inside its handlers, so seeing 0.25
        // at the press means the slider had already moved when the probe was told.
        var probe = slider.GameObject.AddComponent<SliderProbe>();
        probe.Seen = seen;
        host.Frame();

        // The track is 396 px long: a quarter lies at 442 + 99 = 541 and three quarters at 739,
        // while 2000 is far past the end and has to clamp to 1.
        host.Press(new Vector2(442 + 396 * 0.25f, 360));
        host.MoveTo(new Vector2(442 + 396 * 0.75f, 360));
        host.MoveTo(new Vector2(2000, 360));
        host.Release();

        Assert.Equal(new[] { "press", "drag", "drag", "release" }, seen.Select(s => s.Item1));
        Assert.Equal(0.25f, seen[0].Item2, 3);
        Assert.Equal(0.75f, seen[1].Item2, 3);
        Assert.Equal(1f, seen[2].Item2, 3);
        Assert.Equal(1f, slider.Value, 3);
    }

    [Fact]
    public void A_progress_bar_takes_no_presses()
    {
        using var host = new UiHost();
        var bar = host.Add<UiSlider>("progress", new Vector2(440, 44));
        bar.Interactive = false;
        bar.Value = 0.4f;
        var rec = bar.GameObject.AddComponent<EventRecorder>();
        host.Frame();

        // x = 800 is on the bar, which spans 420 to 860; a press taken there would set (800 - 442)
        // / 396, about 0.9.
        host.Click(new Vector2(800, 360));

        Assert.Empty(rec.Events);
        Assert.Equal(0.4f, bar.Value);
    }

    /// <summary>
    /// Puts slots at x = 440 and x = 840 with the knob midway at 640. The host is handed over
    /// undisposed, so the caller has to dispose it.
    /// </summary>
    private static (UiHost host, UiDragItem knob, EventRecorder rec, UiWidget slotA, UiWidget slotB) Gate()
    {
        var host = new UiHost();
        var slotA = host.Add<UiSprite>("gear_1", new Vector2(100, 100), new Vector2(-200, 0));
        var slotB = host.Add<UiSprite>("gear_2", new Vector2(100, 100), new Vector2(200, 0));
        var knob = host.Add<UiDragItem>("knob", new Vector2(60, 60));
        var rec = knob.GameObject.AddComponent<EventRecorder>();
        host.Frame();
        return (host, knob, rec, slotA, slotB);
    }

    [Theory]
    [InlineData(840, 360, "gear_2")]
    [InlineData(440, 360, "gear_1")]
    [InlineData(640, 600, "none")]
    public void A_drag_ends_by_naming_the_slot_under_the_finger(float x, float y, string slot)
    {
        var (host, knob, rec, _, _) = Gate();
        using var _h = host;

        host.Press(new Vector2(640, 360));
        Assert.True(knob.IsDragging);
        // While dragged, the knob sits under the finger; if it still took hits it would be found
        // there instead of the slot.
        Assert.False(knob.HitEnabled);
        // Going by way of the halfway point makes two moves, hence the two drag events expected
        // below.
        host.MoveTo(new Vector2((640 + x) / 2, (360 + y) / 2));
        host.MoveTo(new Vector2(x, y));
        host.Release();

        Assert.Equal("dragend:" + slot, rec.Events[^1]);
        Assert.Equal(new[] { "dragstart", "drag", "drag" }, rec.Events.Take(3));
        Assert.True(knob.HitEnabled);
        Assert.False(knob.IsDragging);
        // The knob travelled with the finger: its centre is where the finger let go.
        Assert.Equal(x, knob.ScreenRect.Center.X, 1);
        Assert.Equal(y, knob.ScreenRect.Center.Y, 1);
    }

    [Fact]
    public void The_slot_a_knob_is_dropped_on_hears_the_drop()
    {
        var (host, _, _, _, slotB) = Gate();
        using var _h = host;
        var slotRec = slotB.GameObject.AddComponent<EventRecorder>();

        host.Press(new Vector2(640, 360));
        host.MoveTo(new Vector2(840, 360));
        host.Release();

        Assert.Equal(new[] { "drop:knob" }, slotRec.Events);
    }

    [Fact]
    public void A_cancelled_drag_reports_no_end_and_ignores_the_rest_of_the_gesture()
    {
        var (host, knob, rec, _, _) = Gate();
        using var _h = host;

        host.Press(new Vector2(640, 360));
        host.MoveTo(new Vector2(700, 360));
        knob.CancelDrag();
        // Taken before the finger moves on, so the last assertion covers another move, the release
        // and a frame.
        var stoppedAt = knob.ScreenRect;
        host.MoveTo(new Vector2(840, 360));
        host.Release();

        Assert.DoesNotContain(rec.Events, e => e.StartsWith("dragend", StringComparison.Ordinal));
        Assert.True(knob.HitEnabled);
        host.Frame();
        Assert.Equal(stoppedAt, knob.ScreenRect);
    }
}

/// <summary>Writes down each report of a slider together with the value it saw.</summary>
public sealed class SliderProbe : Component, IPressHandler, IDragHandler
{
    public List<(string, float)> Seen = new();
    public void OnPress(bool isDown) => Seen.Add((isDown ? "press" : "release", GetComponent<UiSlider>()!.Value));
    public void OnDrag(Vector2 delta) => Seen.Add(("drag", GetComponent<UiSlider>()!.Value));
}
