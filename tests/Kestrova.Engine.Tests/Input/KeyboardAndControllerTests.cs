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
        Assert.Equal(sign * KeyboardTilt.RatePerSecond * UiHost.FrameTime, first, 3);

        host.Frame(30);
        Assert.Equal(sign, host.Input.Acceleration.X, 3);
        Assert.Equal(-1f, host.Input.Acceleration.Z);

        host.Raw.KeysDown.Remove(key);
        host.Frame();
        Assert.InRange(Math.Abs(host.Input.Acceleration.X), 0.5f, 0.99f);
        host.Frame(30);
        Assert.Equal(0f, host.Input.Acceleration.X, 3);
    }

    [Fact]
    public void Both_steering_keys_together_level_the_tilt()
    {
        using var host = new UiHost();
        host.Raw.KeysDown.Add(Key.Left);
        host.Frame(30);
        host.Raw.KeysDown.Add(Key.Right);
        host.Frame(30);
        Assert.Equal(0f, host.Input.Acceleration.X, 3);
    }

    [Theory]
    [InlineData("Throttle", InputKind.Axis)]
    [InlineData("Brake", InputKind.Axis)]
    [InlineData("Horizontal", InputKind.Axis)]
    [InlineData("CamX", InputKind.Axis)]
    [InlineData("CamY", InputKind.Axis)]
    [InlineData("Blinker", InputKind.Axis)]
    [InlineData("EngineHazards", InputKind.Axis)]
    [InlineData("Camera", InputKind.Button)]
    [InlineData("GearForward", InputKind.Button)]
    [InlineData("GearReverse", InputKind.Button)]
    [InlineData("Pause", InputKind.Button)]
    [InlineData("LightsSwitch", InputKind.Button)]
    [InlineData("Seatbelt", InputKind.Button)]
    [InlineData("CruiseControl", InputKind.Button)]
    [InlineData("Horn", InputKind.Button)]
    public void The_input_map_has_every_name_the_driving_code_reads(string name, InputKind kind) =>
        Assert.Equal(kind, new InputMap(InputMap.Standard)[name].Kind);

    public static TheoryData<string, PadAxis, float, float> AxisCases => new()
    {
        { "Throttle", PadAxis.RightTrigger, 0.6f, 0.6f },
        // A trigger at rest reads −1 on some pads: that is no throttle, not full reverse.
        { "Throttle", PadAxis.RightTrigger, -1f, 0f },
        { "Brake", PadAxis.LeftTrigger, 1f, 1f },
        { "Horizontal", PadAxis.LeftX, -0.8f, -0.8f },
        { "Horizontal", PadAxis.LeftX, 0.1f, 0f },
        { "CamY", PadAxis.RightY, -0.5f, 0.5f },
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
        Assert.True(host.Input.GetButtonDown("GearForward"));
        Assert.True(host.Input.GetButton("GearForward"));
        host.Frame();
        Assert.False(host.Input.GetButtonDown("GearForward"));
        host.Pad(PadButton.RightShoulder, false);
        Assert.True(host.Input.GetButtonUp("GearForward"));

        host.Pad(PadButton.DpadLeft, true);
        Assert.Equal(-1f, host.Input.GetAxis("Blinker"));
        host.Pad(PadButton.DpadUp, true);
        Assert.Equal(1f, host.Input.GetAxis("EngineHazards"));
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

        Assert.Equal(-0.9f, host.Input.GetAxis("Horizontal"), 3);
        Assert.Equal(new[] { "Left Pad", "Right Pad" }, host.Input.JoystickNames);
    }

    [Fact]
    public void Without_a_controller_there_are_no_joystick_names_and_every_input_reads_zero()
    {
        using var host = new UiHost();
        host.Frame();
        Assert.Empty(host.Input.JoystickNames);
        Assert.Equal(0f, host.Input.GetAxis("Throttle"));
        Assert.False(host.Input.GetButton("Horn"));
    }

    [Fact]
    public void An_unknown_input_name_is_a_fault_of_the_caller()
    {
        using var host = new UiHost();
        host.Frame();
        Assert.Throws<ArgumentException>(() => host.Input.GetAxis("Throtle"));
        Assert.Throws<ArgumentException>(() => host.Input.GetButtonDown("horn"));
    }

    [Fact]
    public void Every_desktop_action_has_a_key_and_no_key_serves_two_actions()
    {
        var byKey = KeyBindings.Desktop.GroupBy(b => b.Key).Where(g => g.Select(b => b.Action).Distinct().Count() > 1).Select(g => g.Key);
        Assert.Empty(byKey);
        Assert.All(KeyBindings.Desktop, b => Assert.False(string.IsNullOrWhiteSpace(b.Description)));
    }
}

public class KeyTableInReadmeTests
{
    [Fact]
    public void The_readme_lists_every_desktop_action_with_its_keys()
    {
        string? readme = null;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null && readme == null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "README.md")) && Directory.Exists(Path.Combine(dir.FullName, "src"))) readme = File.ReadAllText(Path.Combine(dir.FullName, "README.md"));
        Assert.NotNull(readme);

        foreach (var group in KeyBindings.Desktop.GroupBy(b => b.Action))
        {
            var row = $"| {group.Key} | {string.Join(", ", group.Select(b => b.Key))} | {group.First().Description} |";
            Assert.Contains(row, readme);
        }
    }
}
