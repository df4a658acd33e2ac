using Kestrova.Game.Controls;
using Kestrova.Game.Controls.Autopilot;
using Kestrova.Game.Session;
using Xunit.Abstractions;

namespace Kestrova.Levels.Tests;

/// <summary>
/// What a level drive of the built-in driver must show, for one career level of map 0 on one device class: in a
/// car, and in a bus (even levels) or a truck (odd levels) on the buses and trucks strip.
/// </summary>
public abstract class LevelDriveChecks(int level, ITestOutputHelper output, int deviceClass)
{
    /// <summary>Furthest the middle of a car may stray from the lane's line on straight road, and of a bus or truck.</summary>
    public const float CarLineError = 0.6f, LongVehicleLineError = 1.5f;

    private string Drive => $"career:0:{level}";

    /// <summary>A car (in realistic mode too), the strip's bus or lorry, or a tractor unit towing its semi-trailer.</summary>
    private string VehicleFor(string kind) => kind switch
    {
        "car" or "realistic" => "car:0",
        "tractor" => "truck:1",
        _ => level % 2 == 0 ? "bus:0" : "truck:0",
    };

    private AutopilotOutcome Outcome(string kind, DrivingPolicy policy, int seed = 0) =>
        AutopilotResults.For(Drive, VehicleFor(kind), policy, kind == "realistic" ? VehicleController.RealisticMode : 1, deviceClass, seed);

    protected void CarefulDriverFollowsTheRouteIntoTheFinish(string kind, int seed = 0)
    {
        var o = Outcome(kind, DrivingPolicy.Careful, seed);
        output.WriteLine($"{o.Drive} {o.Vehicle} on device class {deviceClass}, seed {seed}: {o.Phase}, {o.FinishedAlong:0}/{o.RouteLength:0} m, line error {o.WorstOffset:0.00} m, {o.GameSeconds:0} s game, {o.WallSeconds:0.0} s wall");
        Assert.Equal(0, o.Exceptions);
        // The tractor drives the whole level with its trailer still on the hitch, and the trailer touches nothing.
        Assert.Equal(kind == "tractor", o.Towing);
        Assert.Equal(0, o.TrailerDamage);
        Assert.True(o.Phase is AutopilotPhase.Arrived or AutopilotPhase.Ended, $"stopped driving at {o.FinishedAlong:0} of {o.RouteLength:0} m ({o.Phase})");
        Assert.True(o.EndsInFinish, $"came to rest outside the finish, {o.FinishedAlong:0} of {o.RouteLength:0} m along");
        Assert.True(o.WorstOffset < (kind is "car" or "realistic" ? CarLineError : LongVehicleLineError), $"strayed {o.WorstOffset:0.00} m from the lane's line");
    }

    protected void CarefulDriverWinsWithThreeStarsAndNoMistake(string kind, int seed = 0)
    {
        var o = Outcome(kind, DrivingPolicy.Careful, seed);
        foreach (var j in o.Judgements) output.WriteLine($"{j.t,7:0.0} {j.xp,5} {j.text}");
        Assert.Equal(0, o.PeopleHit);
        Assert.DoesNotContain(o.Judgements, j => j.xp < 0);
        Assert.Equal(DriveReport.Win, o.Result);
        Assert.Equal(3, o.Stars);
    }

    protected void CarelessDriverEndsTheLevelInAWinOrAFail(string kind)
    {
        var o = Outcome(kind, DrivingPolicy.Careless);
        output.WriteLine($"{o.Drive} {o.Vehicle} on device class {deviceClass}: {o.Result} after {o.GameSeconds:0} s game, {o.Phase}");
        Assert.Equal(0, o.Exceptions);
        Assert.True(o.Result is DriveReport.Win or DriveReport.Fail, $"the drive did not end: {o.Phase} at {o.FinishedAlong:0} of {o.RouteLength:0} m");
    }

    protected void CarelessDriverCollectsThePenaltiesTheLevelsVolumesPredict(string kind)
    {
        var o = Outcome(kind, DrivingPolicy.Careless);
        foreach (var j in o.Judgements) output.WriteLine($"{j.t,7:0.0} {j.xp,5} {j.text}");
        var lost = o.Judgements.Where(j => j.xp < 0).Select(j => j.text).ToList();
        foreach (var text in o.ExpectedPenalties)
        {
            Assert.Contains(text, lost);
            lost.Remove(text);
        }
    }
}

/// <summary>
/// One career level on the lowest device class (one traffic car a set, nobody on the pavements), in a car, a bus or
/// truck, and a tractor unit with its semi-trailer. Each level is its own class, so the levels drive side by side.
/// </summary>
public abstract class LevelDrives(int level, ITestOutputHelper output) : LevelDriveChecks(level, output, 0)
{
    [Theory]
    [InlineData("car")]
    [InlineData("long")]
    [InlineData("tractor")]
    public void TheCarefulDriverFollowsTheRouteIntoTheFinish(string kind) => CarefulDriverFollowsTheRouteIntoTheFinish(kind);

    [Theory]
    [InlineData("car")]
    [InlineData("long")]
    [InlineData("tractor")]
    public void TheCarefulDriverWinsWithThreeStarsAndNoMistake(string kind) => CarefulDriverWinsWithThreeStarsAndNoMistake(kind);

    [Theory]
    [InlineData("car")]
    [InlineData("long")]
    public void TheCarelessDriverEndsTheLevelInAWinOrAFail(string kind) => CarelessDriverEndsTheLevelInAWinOrAFail(kind);

    [Theory]
    [InlineData("car")]
    [InlineData("long")]
    public void TheCarelessDriverCollectsThePenaltiesTheLevelsVolumesPredict(string kind) => CarelessDriverCollectsThePenaltiesTheLevelsVolumesPredict(kind);
}

public sealed class Level1Drives(ITestOutputHelper output) : LevelDrives(0, output);
public sealed class Level2Drives(ITestOutputHelper output) : LevelDrives(1, output);
public sealed class Level3Drives(ITestOutputHelper output) : LevelDrives(2, output);
public sealed class Level4Drives(ITestOutputHelper output) : LevelDrives(3, output);
public sealed class Level5Drives(ITestOutputHelper output) : LevelDrives(4, output);
public sealed class Level6Drives(ITestOutputHelper output) : LevelDrives(5, output);
public sealed class Level7Drives(ITestOutputHelper output) : LevelDrives(6, output);
public sealed class Level8Drives(ITestOutputHelper output) : LevelDrives(7, output);
public sealed class Level9Drives(ITestOutputHelper output) : LevelDrives(8, output);
public sealed class Level10Drives(ITestOutputHelper output) : LevelDrives(9, output);
