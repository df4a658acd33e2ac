using Kestrova.Engine.Vehicles;
using Kestrova.Game.Controls;
using Kestrova.Game.Controls.Autopilot;
using Kestrova.Game.Session;
using Xunit.Abstractions;

namespace Kestrova.Levels.Tests;

/// <summary>
/// The car levels of map 0 driven headless by the built-in driver in realistic mode: clutch pedal, gear stick
/// and steering by tilt. Each level is its own class, so they drive side by side with the others.
/// </summary>
public abstract class RealisticLevelDrives(int level, ITestOutputHelper output)
{
    private AutopilotOutcome Outcome()
    {
        var o = AutopilotResults.For($"career:0:{level}", "car:0", DrivingPolicy.Careful, VehicleController.RealisticMode);
        output.WriteLine($"{o.Drive} {o.Vehicle} realistic: {o.Result}, {o.Phase}, {o.FinishedAlong:0}/{o.RouteLength:0} m, line error {o.WorstOffset:0.00} m, {o.GameSeconds:0} s game, {o.WallSeconds:0.0} s wall");
        output.WriteLine($"stalls {o.Stalls}, highest gear {o.HighestGear}, reverse {o.WasInReverse}");
        foreach (var j in o.Judgements) output.WriteLine($"{j.t,7:0.0} {j.xp,5} {j.text}");
        return o;
    }

    [Fact]
    public void TheCarefulDriverWinsWithThreeStarsAndNoMistake()
    {
        var o = Outcome();
        Assert.Equal(0, o.Exceptions);
        Assert.True(o.EndsInFinish, $"came to rest outside the finish, {o.FinishedAlong:0} of {o.RouteLength:0} m along");
        Assert.True(o.WorstOffset < LevelDrives.CarLineError, $"strayed {o.WorstOffset:0.00} m from the lane's line");
        Assert.DoesNotContain(o.Judgements, j => j.xp < 0);
        Assert.Equal(DriveReport.Win, o.Result);
        Assert.Equal(3, o.Stars);
    }

    [Fact]
    public void TheDriverWorksTheClutchAndTheStickWithoutAStall()
    {
        var o = Outcome();
        var lines = o.StickLines!;
        Assert.Equal(0, o.Stalls);
        // Every move of the stick was made with the clutch down.
        Assert.DoesNotContain("No clutch, return to N", lines);
        Assert.Contains("Gear 1", lines);
        Assert.Contains("Gear 2", lines);
        Assert.True(o.HighestGear > Drivetrain.First, $"never left first gear (highest {o.HighestGear})");
        // Reverse only where the level is parked in reverse, as the third level is.
        if (level == 2) Assert.True(o.ReverseFinish);
        Assert.Equal(o.ReverseFinish, lines.Contains("Gear R"));
        Assert.Equal(o.ReverseFinish, o.WasInReverse);
    }
}

public sealed class RealisticLevel1Drives(ITestOutputHelper output) : RealisticLevelDrives(0, output);
public sealed class RealisticLevel2Drives(ITestOutputHelper output) : RealisticLevelDrives(1, output);
public sealed class RealisticLevel3Drives(ITestOutputHelper output) : RealisticLevelDrives(2, output);
public sealed class RealisticLevel4Drives(ITestOutputHelper output) : RealisticLevelDrives(3, output);
public sealed class RealisticLevel5Drives(ITestOutputHelper output) : RealisticLevelDrives(4, output);
public sealed class RealisticLevel6Drives(ITestOutputHelper output) : RealisticLevelDrives(5, output);
public sealed class RealisticLevel7Drives(ITestOutputHelper output) : RealisticLevelDrives(6, output);
public sealed class RealisticLevel8Drives(ITestOutputHelper output) : RealisticLevelDrives(7, output);
public sealed class RealisticLevel9Drives(ITestOutputHelper output) : RealisticLevelDrives(8, output);
public sealed class RealisticLevel10Drives(ITestOutputHelper output) : RealisticLevelDrives(9, output);
