/*
 * Plays raw mouse and key events through a UiHost and checks that several events queued for one
 * frame come out as one edge per frame. A test puts events into host.Raw, calls host.Frame to let
 * the engine take them in, then reads host.Input or the names an EventRecorder collected from a
 * button. Events must be in host.Raw before the Frame call that is to see them. The keyboard
 * theory encodes its input as text and turns each frame's reading back into text to compare.
 */
using System.Numerics;
using Kestrova.Engine.Input;
using Kestrova.Engine.Tests.UI;
using Kestrova.Engine.UI;

namespace Kestrova.Engine.Tests.Input;

/// <summary>Presses and releases that reach the engine together, between two frames, are played out one edge per frame.</summary>
public class QueuedInputTests
{
    /// <summary>
    /// Must lie over the 240 by 80 button the tests add, or the mouse events would miss it.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    [Fact]
    public void A_click_whose_press_and_release_arrive_in_one_frame_presses_then_clicks_the_button()
    {
        using var host = new UiHost();
        var button = host.Add<UiButton>("btn", new Vector2(240, 80));
        var rec = button.GameObject.AddComponent<EventRecorder>();
        host.Frame();

        host.Raw.MousePosition = Centre;
        host.Raw.MouseEvents.Add(new MouseButtonEvent(0, true));
        host.Raw.MouseEvents.Add(new MouseButtonEvent(0, false));
        host.Frame();
        Assert.True(host.Input.GetMouseButtonDown(0));
        Assert.True(button.IsPressed);
        Assert.Equal(new[] { "press" }, rec.Events);

        host.Frame();
        Assert.True(host.Input.GetMouseButtonUp(0));
        Assert.False(button.IsPressed);
        Assert.Equal(new[] { "press", "release", "click" }, rec.Events);

        // Three frames without new events leave the count at 3, which shows that no edge is
        // replayed.
        host.Frame(3);
        Assert.Equal(3, rec.Events.Count);
    }

    [Fact]
    public void Two_quick_clicks_in_one_frame_give_two_clicks_over_the_next_frames()
    {
        using var host = new UiHost();
        var button = host.Add<UiButton>("btn", new Vector2(240, 80));
        var rec = button.GameObject.AddComponent<EventRecorder>();
        host.Frame();

        host.Raw.MousePosition = Centre;
        // Four events need four frames: down, up, down, up. The last one leaves the mouse button
        // released.
        foreach (bool down in new[] { true, false, true, false }) host.Raw.MouseEvents.Add(new MouseButtonEvent(0, down));
        host.Frame(4);
        Assert.Equal(2, rec.Events.Count(e => e == "click"));
        Assert.False(host.Input.GetMouseButton(0));
    }

    public static TheoryData<string, string> KeyCases => new()
    {
        // events of one frame (+ down, - up; "|" starts the next frame)  →  what GetKeyDown/GetKey/GetKeyUp read per frame
        { "+-", "down,up" },
        { "+-+-", "down,up,down,up" },
        { "+|-", "down,up" },
        { "+||-", "down,held,up" },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Key_events_play_out_one_edge_per_frame_in_order(string frames, string expected)
    {
        using var host = new UiHost();
        var seen = new List<string>();
        // "+||-" splits into "+", "" and "-". The empty frame adds no event and leaves KeysDown
        // alone, so the key reads as held.
        foreach (var frame in frames.Split('|'))
        {
            foreach (char c in frame) host.Raw.KeyEvents.Add(new KeyEvent(Key.Enter, c == '+'));
            // The sampled state is where the last event left the key, as a window reports it.
            if (frame.Length > 0 && frame[^1] == '+') host.Raw.KeysDown.Add(Key.Enter);
            else if (frame.Length > 0) host.Raw.KeysDown.Remove(Key.Enter);
            host.Frame();
            seen.Add(Reading(host.Input));
        }
        // Edges can outlast the frames in the text: "+-+-" is one frame of input but takes four to
        // play out. The loop runs until a frame reads "none", with four extra frames as the limit.
        for (int i = 0; i < 4 && seen[^1] != "none"; i++)
        {
            host.Frame();
            seen.Add(Reading(host.Input));
        }
        // Idle frames are dropped, so "+-", read as down, up, none, compares as "down,up".
        Assert.Equal(expected, string.Join(",", seen.Where(s => s != "none")));
    }

    [Fact]
    public void A_backend_that_reports_only_the_held_state_still_gives_edges()
    {
        using var host = new UiHost();
        // No KeyEvent is queued here, so the edges can come only from KeysDown changing between
        // two frames.
        host.Raw.KeysDown.Add(Key.Enter);
        host.Frame();
        Assert.True(host.Input.GetKeyDown(Key.Enter));
        host.Frame();
        Assert.True(host.Input.GetKey(Key.Enter));
        Assert.False(host.Input.GetKeyDown(Key.Enter));
        host.Raw.KeysDown.Remove(Key.Enter);
        host.Frame();
        Assert.True(host.Input.GetKeyUp(Key.Enter));
    }

    [Fact]
    public void A_queued_key_tap_presses_the_button_bound_to_it()
    {
        using var host = new UiHost();
        var button = host.Add<UiButton>("btn", new Vector2(240, 80));
        button.KeyAction = KeyTable.Confirm;
        var rec = button.GameObject.AddComponent<EventRecorder>();
        host.Frame();

        // KeysDown stays empty, so the tap is known from its two events alone.
        host.Raw.KeyEvents.Add(new KeyEvent(Key.Enter, true));
        host.Raw.KeyEvents.Add(new KeyEvent(Key.Enter, false));
        host.Frame(2);
        Assert.Equal(new[] { "press", "release", "click" }, rec.Events);
    }

    /// <summary>
    /// The edges are asked before GetKey, so "held" means down with no edge in this frame.
    /// </summary>
    private static string Reading(InputSystem input) =>
        input.GetKeyDown(Key.Enter) ? "down" : input.GetKeyUp(Key.Enter) ? "up" : input.GetKey(Key.Enter) ? "held" : "none";
}
