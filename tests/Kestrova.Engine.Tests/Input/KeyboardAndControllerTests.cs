/*
 * Checks how raw keys and controllers become what a game reads: key edges, tilt, named axes and
 * buttons, and actions from replaceable bindings. UiHost stands for the device: tests change its
 * Raw state and call Frame to have it read, or use Key and Pad, after which the edge can be read
 * at once. An edge lasts until the next Frame, while held state lasts until release. The second
 * class swaps the binding tables and checks that the readings follow.
 */
using Kestrova.Engine.Input;
using Kestrova.Engine.Tests.UI;

namespace Kestrova.Engine.Tests.Input;

public class KeyboardAndControllerTests
{
    [Fact]
    public void A_key_reports_its_down_and_up_edges_once()
    {
        using var host = new UiHost();
        host.Key(Key.Escape, true);
        Assert.True(host.Input.GetKeyDown(Key.Escape));
        // The back reading follows the key bound to it and has the same one-frame edge as the key.
        Assert.True(host.Input.BackKeyDown);

        host.Frame();
        Assert.False(host.Input.GetKeyDown(Key.Escape));
        Assert.False(host.Input.BackKeyDown);
        Assert.True(host.Input.GetKey(Key.Escape));

        host.Key(Key.Escape, false);
        Assert.True(host.Input.GetKeyUp(Key.Escape));
        host.Frame();
        Assert.False(host.Input.GetKeyUp(Key.Escape));
    }

    [Theory]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.A, -1f)]
    [InlineData(Key.Left, -1f)]
    public void A_held_steering_key_tilts_smoothly_to_one_g_and_back_to_level(Key key, float sign)
    {
        using var host = new UiHost();
        host.Raw.KeysDown.Add(key);
        host.Frame();
        float first = host.Input.Acceleration.X;
        // The tilt moves at a fixed rate, so one frame covers the rate times the frame time, and
        // the sign comes from the side of the key.
        Assert.Equal(sign * KeyboardTilt.RatePerSecond * UiHost.FrameTime, first, 3);

        host.Frame(30);
        Assert.Equal(sign, host.Input.Acceleration.X, 3);
        // Z stays at -1 even at full lean: the vector is not scaled back to length one.
        Assert.Equal(-1f, host.Input.Acceleration.Z);

        host.Raw.KeysDown.Remove(key);
        host.Frame();
        // One frame after the release the tilt must have left full lean without dropping to level
        // at once.
        Assert.InRange(Math.Abs(host.Input.Acceleration.X), 0.5f, 0.99f);
        host.Frame(30);
        Assert.Equal(0f, host.Input.Acceleration.X, 3);
    }

    /// <summary>
    /// Hold limits the lean to 1 g and turns NaN into 0, yet the device still counts as held in
    /// both cases.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-0.7f, -0.7f)]
    [InlineData(3f, 1f)]              // a device at rest reads no more than 1 g
    [InlineData(float.NaN, 0f)]       // nonsense levels it
    public void A_device_held_at_a_lean_keeps_it_whatever_the_keys_until_it_is_let_go(float lean, float reads)
    {
        using var host = new UiHost();
        host.Input.Tilt.Hold(lean);
        // This key pulls towards -1 the whole time, so an unchanged reading shows that the hold
        // overrides it.
        host.Raw.KeysDown.Add(Key.A);
        host.Frame(30);
        Assert.Equal(reads, host.Input.Acceleration.X, 3);
        Assert.True(host.Input.Tilt.IsHeld);

        host.Input.Tilt.LetGo();
        // The key is still down and takes over again. From a lean of 1 the tilt has to cross 2 g
        // to reach -1, so it gets twice the 30 frames that are enough for one.
        host.Frame(60);
        Assert.Equal(-1f, host.Input.Acceleration.X, 3);
        host.Input.Tilt.Hold(0.5f);
        host.Input.Tilt.Reset();
        Assert.False(host.Input.Tilt.IsHeld);
        // Reset ends the hold and levels the tilt at once, with no frame in between, although the
        // key is still down.
        Assert.Equal(0f, host.Input.Acceleration.X);
    }

    [Fact]
    public void Both_steering_keys_together_level_the_tilt()
    {
        using var host = new UiHost();
        // The first key leans the tilt fully to one side, so the zero at the end shows a return to
        // level and not a tilt that never moved.
        host.Raw.KeysDown.Add(Key.Left);
        host.Frame(30);
        host.Raw.KeysDown.Add(Key.Right);
        host.Frame(30);
        Assert.Equal(0f, host.Input.Acceleration.X, 3);
    }

    /// <summary>
    /// Name, controller axis, raw value and expected reading. A stick value of 0.1 falls in the
    /// dead zone and reads 0, while -0.8 comes through without rescaling; LookY changes sign.
    /// </summary>
    public static TheoryData<string, PadAxis, float, float> AxisCases => new()
    {
        { "Gas", PadAxis.RightTrigger, 0.6f, 0.6f },
        // A trigger at rest reads −1 on some pads: that is no throttle, not full reverse.
        { "Gas", PadAxis.RightTrigger, -1f, 0f },
        { "Stop", PadAxis.LeftTrigger, 1f, 1f },
        { "Steer", PadAxis.LeftX, -0.8f, -0.8f },
        { "Steer", PadAxis.LeftX, 0.1f, 0f },
        { "LookY", PadAxis.RightY, -0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(AxisCases))]
    public void Axes_read_the_controller_with_trigger_ranges_dead_zones_and_inversion(string name, PadAxis axis, float raw, float expected)
    {
        using var host = new UiHost();
        var pad = new RawGamepad { Name = "Pad" };
        pad.Axes[(int)axis] = raw;
        host.Raw.Gamepads.Add(pad);
        host.Frame();

        Assert.Equal(expected, host.Input.GetAxis(name), 3);
    }

    [Fact]
    public void Buttons_of_the_map_report_press_and_release_edges_and_axes_from_button_pairs()
    {
        using var host = new UiHost();
        host.Pad(PadButton.RightShoulder, true);
        Assert.True(host.Input.GetButtonDown("Forward"));
        Assert.True(host.Input.GetButton("Forward"));
        host.Frame();
        Assert.False(host.Input.GetButtonDown("Forward"));
        host.Pad(PadButton.RightShoulder, false);
        Assert.True(host.Input.GetButtonUp("Forward"));

        host.Pad(PadButton.DpadLeft, true);
        Assert.Equal(-1f, host.Input.GetAxis("Signal"));
        // The left button is still down, so this also shows that one pair does not disturb the
        // axis of another.
        host.Pad(PadButton.DpadUp, true);
        Assert.Equal(1f, host.Input.GetAxis("UpDown"));
    }

    [Fact]
    public void The_strongest_of_several_controllers_wins_and_their_names_are_listed()
    {
        using var host = new UiHost();
        var a = new RawGamepad { Name = "Left Pad" };
        var b = new RawGamepad { Name = "Right Pad" };
        a.Axes[(int)PadAxis.LeftX] = 0.3f;
        b.Axes[(int)PadAxis.LeftX] = -0.9f;
        host.Raw.Gamepads.AddRange(new[] { a, b });
        host.Frame();

        // Strength is the distance from zero: -0.9 beats 0.3, where the larger number would be 0.3
        // and the sum -0.6.
        Assert.Equal(-0.9f, host.Input.GetAxis("Steer"), 3);
        Assert.Equal(new[] { "Left Pad", "Right Pad" }, host.Input.JoystickNames);
    }

    [Fact]
    public void Without_a_controller_there_are_no_joystick_names_and_every_input_reads_zero()
    {
        using var host = new UiHost();
        host.Frame();
        Assert.Empty(host.Input.JoystickNames);
        Assert.Equal(0f, host.Input.GetAxis("Gas"));
        Assert.False(host.Input.GetButton("Horn"));
    }

    [Fact]
    public void An_unknown_input_name_is_a_fault_of_the_caller()
    {
        using var host = new UiHost();
        host.Frame();
        // Unlike a missing controller, which reads as zero, a name outside the map throws, so a
        // typing error shows up. Case counts: "Horn" is known, "horn" is not.
        Assert.Throws<ArgumentException>(() => host.Input.GetAxis("Gsa"));
        Assert.Throws<ArgumentException>(() => host.Input.GetButtonDown("horn"));
    }
}

/// <summary>
/// Checks the tables that tie actions to keys, controller inputs and tilt: the generic set, a set
/// installed by a game, and bad or unknown entries. Most hosts here are made with bindings: false,
/// so that they start from the generic set.
/// </summary>
public class InputBindingsTests
{
    [Fact]
    public void Until_a_game_installs_its_tables_escape_goes_back_enter_confirms_and_nothing_else_is_bound()
    {
        using var host = new UiHost(bindings: false);
        Assert.Same(InputBindings.Generic, host.Input.Bindings);
        host.Key(Key.Escape, true);
        Assert.True(host.Input.BackKeyDown);
        host.Key(Key.Enter, true);
        Assert.True(host.Input.GetAction(KeyTable.Confirm));

        // Held for 30 frames, long enough for a full lean if this key were bound to the tilt.
        host.Raw.KeysDown.Add(Key.D);
        host.Frame(30);
        Assert.Equal(0f, host.Input.Acceleration.X);
        Assert.False(host.Input.GetAction(TestBindings.Gas));
        Assert.Empty(host.Input.Map.Names);
    }

    [Fact]
    public void Installing_bindings_swaps_the_keys_the_controller_map_and_the_tilt_keys_together()
    {
        using var host = new UiHost(bindings: false);
        var mine = new InputBindings(
            new KeyTable(new KeyBinding[] { new("Jump", Key.J, "jump"), new(KeyTable.Back, Key.Backspace, "back") }),
            new InputMapEntry[] { new("Jump", InputKind.Button, Positive: PadButton.FaceDown) },
            new TiltActions("Jump", "Jump"));
        host.Input.Bindings = mine;

        // The new table replaces the old one and is not merged with it, so Escape loses its
        // meaning and Backspace takes over.
        host.Key(Key.Escape, true);
        Assert.False(host.Input.BackKeyDown);
        host.Key(Key.Backspace, true);
        Assert.True(host.Input.BackKeyDown);
        host.Key(Key.J, true);
        Assert.True(host.Input.GetAction("Jump"));
        Assert.Equal(new[] { "Jump" }, host.Input.Map.Names);
        // The same action on both sides cancels out: the tilt stays level.
        host.Frame(30);
        Assert.Equal(0f, host.Input.Acceleration.X);
    }

    [Fact]
    public void Confirm_presses_the_highlighted_control_with_whatever_key_the_table_gives_it()
    {
        using var host = new UiHost(bindings: false);
        host.Input.Bindings = new InputBindings(new KeyTable(new KeyBinding[] { new(KeyTable.Confirm, Key.Space, "confirm") }), Array.Empty<InputMapEntry>());
        var button = host.Add<Kestrova.Engine.UI.UiButton>("ok", new System.Numerics.Vector2(100, 100));
        host.Frame();
        host.Ui.Hovered = button;

        host.Key(Key.Enter, true);
        Assert.False(button.IsPressed);
        // Enter is released first, so the press that follows can only come from Space.
        host.Key(Key.Enter, false);
        host.Key(Key.Space, true);
        Assert.True(button.IsPressed);
    }

    public static TheoryData<string, Key> BadBindings => new()
    {
        { "", Key.A },
        { "  ", Key.A },
        { "Jump", Key.None },
    };

    [Theory]
    [MemberData(nameof(BadBindings))]
    public void A_binding_without_an_action_or_a_key_is_refused(string action, Key key) =>
        Assert.Throws<ArgumentException>(() => new KeyTable(new[] { new KeyBinding(action, key, "does") }));

    [Fact]
    public void An_unknown_action_has_no_keys_and_is_never_held()
    {
        using var host = new UiHost();
        // Every key is down, so a false reading can only come from the unknown name; the bound
        // action read at the end shows that the keys did arrive.
        host.Raw.KeysDown.UnionWith(Enum.GetValues<Key>());
        host.Frame();
        Assert.Empty(TestBindings.Keys.KeysFor("gas"));
        Assert.False(host.Input.GetAction("gas"));
        Assert.True(host.Input.GetAction(TestBindings.Gas));
    }
}
