/*
 * Holds the input tables together: the action names, the desktop keys, the controller layout, the
 * tilt keys and the readme. Most tests compare the tables without starting a game. One test runs a
 * GameFixture to see that the game installs the tables and that a held steering key leans the
 * device. The last class finds the readme on disk and compares it with the key table.
 */
using System.Reflection;
using Kestrova.Engine.Input;
using Kestrova.Game.Controls.Bindings;

namespace Kestrova.Game.Tests.Controls;

public class ControlTablesTests
{
    /// <summary>
    /// IsLiteral selects const fields, so an action declared as a const string comes under these
    /// checks by itself, while a static readonly one would be passed over.
    /// </summary>
    private static IEnumerable<string> ActionNames() =>
        typeof(GameActions).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetRawConstantValue()!);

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
    public void The_controller_map_has_every_name_the_driving_code_reads(string name, InputKind kind) =>
        Assert.Equal(kind, new InputMap(ControllerLayout.Entries)[name].Kind);

    [Fact]
    public void Every_action_name_is_bound_to_a_key_or_a_controller_input_and_every_binding_names_an_action()
    {
        // The sets are compared in both directions: a declared action without a binding fails, and
        // so does a binding whose name is misspelt or no longer declared. An action with several
        // keys counts once.
        var keyed = DesktopKeys.Table.Bindings.Select(b => b.Action).ToHashSet();
        var padded = ControllerLayout.Entries.Select(e => e.Name).ToHashSet();
        var names = ActionNames().ToHashSet();
        Assert.All(names, n => Assert.True(keyed.Contains(n) || padded.Contains(n), $"{n} has neither a key nor a controller input"));
        Assert.All(keyed.Concat(padded), n => Assert.Contains(n, names));
    }

    [Fact]
    public void Every_desktop_action_has_a_key_and_no_key_serves_two_actions()
    {
        // Distinct actions are counted per key, so a key listed twice for the same action passes,
        // while one shared by two actions is reported.
        var byKey = DesktopKeys.Table.Bindings.GroupBy(b => b.Key).Where(g => g.Select(b => b.Action).Distinct().Count() > 1).Select(g => g.Key);
        Assert.Empty(byKey);
        Assert.All(DesktopKeys.Table.Bindings, b => Assert.False(string.IsNullOrWhiteSpace(b.Description)));
        // One action, one description: the help lists an action's keys on one line.
        Assert.All(DesktopKeys.Table.Bindings.GroupBy(b => b.Action), g => Assert.Single(g.Select(b => b.Description).Distinct()));
    }

    [Fact]
    public void The_engine_generic_back_and_confirm_keep_their_keys_in_the_game_table()
    {
        // Changing the keys of Back or Confirm in just one of the two tables fails here.
        foreach (var action in new[] { KeyTable.Back, KeyTable.Confirm })
            Assert.Equal(KeyTable.Generic.KeysFor(action), DesktopKeys.Table.KeysFor(action));
    }

    [Fact]
    public void The_tilt_leans_on_the_steering_keys_and_both_are_in_the_table()
    {
        Assert.Equal((GameActions.SteerLeft, GameActions.SteerRight), (DesktopKeys.Tilt.Left, DesktopKeys.Tilt.Right));
        Assert.NotEmpty(DesktopKeys.Table.KeysFor(DesktopKeys.Tilt.Left));
        Assert.NotEmpty(DesktopKeys.Table.KeysFor(DesktopKeys.Tilt.Right));
        // The label names one key per side, although the arrow keys lean the device too.
        Assert.Equal("A/D", Kestrova.Game.Scenes.Hud.HudPanels.TiltKeys());
    }

    /// <summary>
    /// A positive lean is to the right, a negative one to the left.
    /// </summary>
    public static TheoryData<Key, float> TiltKeys => new()
    {
        { Key.D, 1f }, { Key.Right, 1f }, { Key.A, -1f }, { Key.Left, -1f },
        // Keys of other actions leave the device level.
        { Key.W, 0f }, { Key.Space, 0f },
    };

    [Theory]
    [MemberData(nameof(TiltKeys))]
    public void The_game_installs_its_tables_so_a_held_steering_key_tilts_the_device(Key key, float lean)
    {
        using var game = new GameFixture();
        var input = game.Engine.GetSystem<InputSystem>()!;
        Assert.Same(GameBindings.All, input.Bindings);
        game.Platform.Input.KeysDown.Add(key);
        // The key stays in KeysDown for the whole run, which gives the lean time to reach its end
        // value before it is compared to three decimals.
        game.Frames(100);
        Assert.Equal(lean, input.Acceleration.X, 3);
    }
}

/// <summary>
/// Ties the readme to the key table, so a changed key, key order or description needs the same
/// change in the readme.
/// </summary>
public class KeyTableInReadmeTests
{
    [Fact]
    public void The_readme_lists_every_desktop_action_with_its_keys_and_where_the_table_lives()
    {
        string? readme = null;
        string? root = null;
        // Climbs from the test's output folder to the nearest folder holding both README.md and
        // src; a folder with just a readme is passed over. If the drive's root is reached without
        // a match, readme stays null and the assertion below fails.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null && readme == null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "README.md")) && Directory.Exists(Path.Combine(dir.FullName, "src")))
            {
                root = dir.FullName;
                readme = File.ReadAllText(Path.Combine(root, "README.md"));
            }
        Assert.NotNull(readme);

        foreach (var group in DesktopKeys.Table.Bindings.GroupBy(b => b.Action))
        {
            // The row must appear character for character. An action bound to A and then Left
            // needs "A, Left" in its second column.
            var row = $"| {group.Key} | {string.Join(", ", group.Select(b => b.Key))} | {group.First().Description} |";
            Assert.Contains(row, readme);
        }
        // The path is looked for in the readme's text and on disk, so moving the table means
        // updating the readme and this constant.
        const string tableFile = "src/Kestrova.Game/Controls/Bindings/DesktopKeys.cs";
        Assert.Contains($"one table in `{tableFile}`", readme);
        Assert.True(File.Exists(Path.Combine(root!, tableFile)));
    }
}
