/*
 * Starts the game with arguments or surroundings it must refuse and checks how it stops. Refusals
 * go through AssertOneLine, which wants exit code 2, an empty standard output and a single error
 * line holding the expected text. Most tests then look into the data folder, because a refusal has
 * to come before the profile is written. One headless run without a display is the counterexample
 * that must succeed.
 */
using Kestrova.Engine.Storage;

namespace Kestrova.EndToEnd.Tests;

/// <summary>
/// Command lines the game cannot run with, on the real executable: each stops at once with exit code 2 and
/// one line on standard error, and writes nothing into the profile.
/// </summary>
public sealed class BadCommandLineTests
{
    /// <summary>
    /// A null value makes KestrovaProcess remove the variable, so these tests behave the same on a
    /// machine that does have a display.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// <summary>
    /// Each row pairs a part of the expected error with its arguments. Several rows sit just past
    /// the end of a range, such as level 10 where 9 is the last and car:26 after car:25. The last
    /// row repeats level 10 with a bus, which must change "cars levels" to "buses levels" in the
    /// message.
    /// </summary>
    public static TheoryData<string, string[]> OutOfRange() => new()
    {
        { "--drive career:0:99: map 0 has cars levels career:0:0 to career:0:9", new[] { "--drive", "career:0:99" } },
        { "--drive career:0:10: map 0 has cars levels career:0:0 to career:0:9", new[] { "--drive", "career:0:10" } },
        { "--drive career:1:0: map 1 does not exist; only map 0 exists", new[] { "--drive", "career:1:0" } },
        { "--drive freeride:5: map 5 does not exist; only map 0 exists", new[] { "--drive", "freeride:5" } },
        { "--drive multiplayer:3: map 3 does not exist; only map 0 exists", new[] { "--drive", "multiplayer:3" } },
        { "--vehicle car:26 does not exist: the cars are car:0 to car:25", new[] { "--drive", "career:0:1", "--vehicle", "car:26" } },
        { "--vehicle bus:5 does not exist: the buses are bus:0 to bus:4", new[] { "--drive", "career:0:1", "--vehicle", "bus:5" } },
        { "--vehicle truck:4 does not exist: the trucks are truck:0 to truck:3", new[] { "--drive", "freeride:0", "--vehicle", "truck:4" } },
        { "--drive career:0:10: map 0 has buses levels career:0:0 to career:0:9", new[] { "--drive", "career:0:10", "--vehicle", "bus:0", "--autopilot" } },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_map_level_or_vehicle_the_content_lacks_stops_the_game_and_is_not_saved(string message, string[] args)
    {
        using var k = new KestrovaProcess();
        // With --headless the display checks are skipped, so a machine without a display still
        // reports the bad argument.
        var (code, stdout, stderr) = k.Run(["--headless", "--frames", "600", .. args]);
        AssertOneLine(code, stdout, stderr, message);
        using var store = SqliteSettingsStore.OpenInFolder(k.DataDir);
        // Asks whether the key exists instead of reading its value, so a setting stored with a
        // default value fails too.
        foreach (var key in new[] { "vehicle", "vehcategory", "speed", "devicerange" })
            Assert.False(store.HasKey(key), $"the profile gained '{key}'");
    }

    [Fact]
    public void Without_a_display_the_game_says_so_in_one_line_and_leaves_no_profile_behind()
    {
        using var k = new KestrovaProcess();
        var (code, stdout, stderr) = k.RunWith(NoDisplay, "--frames", "30");
        AssertOneLine(code, stdout, stderr, "no display to open the window on");
        Assert.Contains("xvfb-run", stderr);
        Assert.Contains("--headless", stderr);
        // An empty folder means the refusal came before the profile or the log was created.
        Assert.Empty(Directory.GetFiles(k.DataDir));
    }

    [Fact]
    public void A_display_that_cannot_be_opened_is_named_before_the_window_library_is_touched()
    {
        using var k = new KestrovaProcess();
        // A display number no X server answers on: the window library would crash the process.
        var (code, stdout, stderr) = k.RunWith(new Dictionary<string, string?> { ["DISPLAY"] = ":7391" }, "--frames", "30");
        // DISPLAY is not empty here, so the check for missing variables passes and the message has
        // to come from XDisplayProbe trying the connection.
        AssertOneLine(code, stdout, stderr, "cannot open the X display :7391");
        Assert.Empty(Directory.GetFiles(k.DataDir));
    }

    [Fact]
    public void Without_a_display_a_headless_drive_still_runs()
    {
        using var k = new KestrovaProcess();
        var (code, _, stderr) = k.RunWith(NoDisplay, "--headless", "--frames", "30");
        Assert.True(code == 0, stderr);
    }

    /// <summary>
    /// Paths below the test's data folder. The test first creates "file" as an ordinary file, so
    /// neither it nor a path under it can become a folder; 300 characters exceed the 255-byte limit
    /// for one name on common Linux file systems.
    /// </summary>
    public static TheoryData<string, string> BadDataFolders() => new()
    {
        { "a file", "file" },
        { "a path under a file", Path.Combine("file", "below") },
        { "a 300-character name", new string('d', 300) },
    };

    [Theory]
    [MemberData(nameof(BadDataFolders))]
    public void A_data_folder_that_cannot_be_made_stops_the_game_with_code_two(string what, string relative)
    {
        using var k = new KestrovaProcess();
        File.WriteAllText(Path.Combine(k.DataDir, "file"), "not a folder");
        // KestrovaProcess has already passed its own --data-dir, so this later one must win for
        // the error to appear.
        var (code, stdout, stderr) = k.Run("--headless", "--data-dir", Path.Combine(k.DataDir, relative));
        AssertOneLine(code, stdout, stderr, "cannot use the data folder: ");
        Assert.True(File.Exists(Path.Combine(k.DataDir, "file")), what);
    }

    [Fact]
    public void A_screenshot_whose_folder_is_missing_stops_the_game_before_the_session()
    {
        using var k = new KestrovaProcess();
        var shot = Path.Combine(k.DataDir, "missing", "shot.png");
        // Needs no --headless: StartupChecks.BeforeStart looks at the screenshot path before the
        // display, so the message is the same with or without one. The large frame count would
        // make a late check show up as a long run.
        var (code, stdout, stderr) = k.Run("--frames", "100000", "--screenshot", shot);
        AssertOneLine(code, stdout, stderr, $"the folder of the screenshot {shot} does not exist");
        Assert.False(File.Exists(Path.Combine(k.DataDir, "profile.db")), "the profile is not opened");
    }

    /// <summary>
    /// The arguments hold real control characters, while the messages expect the escapes written by
    /// StartupChecks.OneLine: a line break becomes a backslash and an n. A null value means the
    /// option is passed alone.
    /// </summary>
    [Theory]
    [InlineData("--frames", "1\n2", "--frames wants a whole number above 0, not '1\\n2'")]
    [InlineData("--drive", "career:0:1\nrm", "--drive does not know 'career:0:1\\nrm'")]
    [InlineData("--bo\r\ngus", null, "unknown option '--bo\\r\\ngus'")]
    public void A_line_break_inside_a_bad_argument_still_gives_one_line(string option, string? value, string message)
    {
        using var k = new KestrovaProcess();
        var (code, stdout, stderr) = value == null ? k.Run("--headless", option) : k.Run("--headless", option, value);
        AssertOneLine(code, stdout, stderr, message);
    }

    private static void AssertOneLine(int code, string stdout, string stderr, string message)
    {
        Assert.True(code == 2, $"exit {code}: {stderr}");
        Assert.Equal("", stdout);
        // Dropping empty entries removes the piece after the final line break, so "kestrova: x"
        // and its line end count as one line.
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, "more than one line:\n" + stderr);
        Assert.StartsWith("kestrova: ", lines[0]);
        Assert.Contains(message, lines[0]);
    }
}
