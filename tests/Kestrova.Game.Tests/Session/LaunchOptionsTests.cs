/*
 * Checks how command-line arguments become a LaunchOptions, and that mistakes are refused with a
 * readable message. Each test hands an argument array to the static Parse and looks at the result
 * or at the LaunchOptionsException. Nothing is launched, so the folders and drives named here are
 * only text to be read.
 */
using Kestrova.Game.Session;

namespace Kestrova.Game.Tests.Session;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void EveryOptionIsReadInBothSpellings()
    {
        // A value may follow as the next argument or after an equals sign; both forms are mixed in
        // one call to show that they can be combined.
        var o = LaunchOptions.Parse(new[] { "--headless", "--frames", "30", "--data-dir=/tmp/k", "--drive", "testtrack" });
        Assert.True(o.Headless);
        Assert.Equal(30, o.Frames);
        Assert.Equal("/tmp/k", o.DataDir);
        // Map and level are left out here and count as 0, which DrivesAreRead spells out for the
        // same text.
        Assert.Equal(new DriveTarget(DriveKind.TestTrack), o.Drive);
        Assert.Null(o.Screenshot);

        var w = LaunchOptions.Parse(new[] { "--screenshot=shot.png", "--frames=1" });
        Assert.Equal("shot.png", w.Screenshot);
        Assert.False(w.Headless);
        Assert.True(LaunchOptions.Parse(new[] { "-h" }).ShowHelp);
    }

    /// <summary>
    /// A bare --autopilot means careful. Another policy has to be attached with an equals sign,
    /// because a separate word after the option is read as an option of its own: "--autopilot
    /// careless" is refused in MistakesGiveOneClearLine.
    /// </summary>
    [Theory]
    [InlineData("careful", "--autopilot")]
    [InlineData("careful", "--autopilot=careful")]
    [InlineData("careless", "--autopilot=careless")]
    public void TheBuiltInDriverTakesItsPolicyInline(string policy, string option)
    {
        var o = LaunchOptions.Parse(new[] { "--headless", "--drive", "career:0:1", option, "--report", "r.json" });
        Assert.Equal(policy, o.Autopilot?.Name);
        Assert.Equal("r.json", o.Report);
        // --report is accepted without --drive, unlike --autopilot, and does not switch the
        // built-in driver on.
        Assert.Null(LaunchOptions.Parse(new[] { "--report=r.json" }).Autopilot);
        Assert.Contains("--autopilot[=careful|careless]", LaunchOptions.Usage());
        Assert.Contains("runs until --frames", LaunchOptions.Usage());
    }

    /// <summary>
    /// Some cases differ by little. "--seed" alone lacks a value, while "--seed=" has an empty one,
    /// quoted as ''. The "-1" after --seed is taken as its value and then refused by range, and
    /// 2147483648 is one above int.MaxValue. Others are well formed but refused for their company,
    /// such as --headless with --screenshot, or --vehicle without --drive.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fly'", "--fly")]
    [InlineData("unknown option 'map0'", "map0")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames wants a whole number above 0, not 'ten'", "--frames", "ten")]
    [InlineData("--frames wants a whole number above 0, not '0'", "--frames", "0")]
    [InlineData("--frames wants a whole number above 0, not '-5'", "--frames=-5")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--data-dir wants a non-empty value", "--data-dir", " ")]
    [InlineData("--drive does not know 'moon'", "--drive", "moon")]
    [InlineData("--drive does not know 'career:0'", "--drive", "career:0")]
    [InlineData("--drive does not know 'freeride:10'", "--drive", "freeride:10")]
    [InlineData("--drive does not know 'career:1:-1'", "--drive", "career:1:-1")]
    [InlineData("--vehicle wants CATEGORY:INDEX", "--drive", "freeride:0", "--vehicle", "plane:1")]
    [InlineData("--vehicle needs --drive", "--vehicle", "car:1")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "a.png")]
    [InlineData("--music-dir needs a value", "--music-dir")]
    [InlineData("--music-dir wants a non-empty value", "--music-dir=")]
    [InlineData("--fps takes no value", "--fps=1")]
    [InlineData("--autopilot takes careful or careless, not 'wild'", "--drive", "career:0:1", "--autopilot=wild")]
    [InlineData("unknown option 'careless'", "--drive", "career:0:1", "--autopilot", "careless")]
    [InlineData("--autopilot needs --drive", "--autopilot")]
    [InlineData("--report needs a value", "--report")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("--seed wants a whole number from 0 to 2147483647, not '-1'", "--seed", "-1")]
    [InlineData("--seed wants a whole number from 0 to 2147483647, not '2147483648'", "--seed=2147483648")]
    [InlineData("--seed wants a whole number from 0 to 2147483647, not '+5'", "--seed", "+5")]
    [InlineData("--seed wants a whole number from 0 to 2147483647, not '1.5'", "--seed", "1.5")]
    [InlineData("--seed wants a whole number from 0 to 2147483647, not 'x'", "--seed", "x")]
    [InlineData("--seed wants a whole number from 0 to 2147483647, not ''", "--seed=")]
    public void MistakesGiveOneClearLine(string expected, params string[] args)
    {
        var e = Assert.Throws<LaunchOptionsException>(() => LaunchOptions.Parse(args));
        // Only a part of the message is compared, so other words may stand around it, but the
        // whole must stay on a single line.
        Assert.Contains(expected, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void TheMusicFolderAndTheFrameRateAreReadWithOrWithoutADrive()
    {
        // The folder name contains a space and arrives as one argument, so it must come out whole.
        var o = LaunchOptions.Parse(new[] { "--music-dir", "/home/anna/My Music", "--fps" });
        Assert.Equal("/home/anna/My Music", o.MusicDir);
        Assert.True(o.Fps);
        Assert.Null(o.Drive);

        var d = LaunchOptions.Parse(new[] { "--drive", "freeride:0", "--music-dir=songs" });
        Assert.Equal("songs", d.MusicDir);
        Assert.False(d.Fps);
        // An empty argument list is valid and leaves the option null.
        Assert.Null(LaunchOptions.Parse(Array.Empty<string>()).MusicDir);
    }

    /// <summary>
    /// Map 9 is accepted here and map 10 is refused in MistakesGiveOneClearLine, which fixes the
    /// upper end of the range. Drives other than a career name no level, and it then reads as 0.
    /// </summary>
    [Theory]
    [InlineData("career:0:3", DriveKind.Career, 0, 3)]
    [InlineData("career:9:0", DriveKind.Career, 9, 0)]
    [InlineData("freeride:4", DriveKind.FreeRide, 4, 0)]
    [InlineData("multiplayer:2", DriveKind.Multiplayer, 2, 0)]
    [InlineData("testtrack", DriveKind.TestTrack, 0, 0)]
    public void DrivesAreRead(string text, DriveKind kind, int map, int level)
    {
        Assert.Equal(new DriveTarget(kind, map, level), LaunchOptions.Parse(new[] { "--drive", text }).Drive);
    }

    /// <summary>
    /// A category can be given by name or by number: car is 0, bus 1 and truck 2, so "2:1" is the
    /// truck with index 1.
    /// </summary>
    [Theory]
    [InlineData("car:3", 0, 3)]
    [InlineData("bus:0", 1, 0)]
    [InlineData("truck:2", 2, 2)]
    [InlineData("2:1", 2, 1)]
    public void VehiclesAreRead(string text, int category, int index)
    {
        var o = LaunchOptions.Parse(new[] { "--drive", "freeride:0", "--vehicle", text });
        Assert.Equal(new VehicleChoice(category, index), o.Vehicle);
    }

    /// <summary>
    /// Leading zeros are allowed, so "007" is 7. Without the option the seed is null, which keeps
    /// "not given" apart from a chosen seed of 0.
    /// </summary>
    [Theory]
    [InlineData(0, "--seed", "0")]
    [InlineData(42, "--seed=42")]
    [InlineData(2147483647, "--seed", "2147483647")]
    [InlineData(7, "--seed", "007")]
    [InlineData(null, "--headless")]
    public void TheSeedIsReadAsAWholeNumberFromZeroUp(int? expected, params string[] args)
    {
        Assert.Equal(expected, LaunchOptions.Parse(args).Seed);
    }

    [Fact]
    public void UsageListsEveryOption()
    {
        var usage = LaunchOptions.Usage();
        // The names are listed by hand, so a new option has to be added here before its help text
        // is checked by this test.
        foreach (var name in new[] { "--headless", "--frames N", "--screenshot FILE", "--data-dir DIR", "--drive", "--vehicle CATEGORY:INDEX", "--music-dir DIR", "--fps", "--seed N", "--help" })
            Assert.Contains(name, usage);
    }
}
