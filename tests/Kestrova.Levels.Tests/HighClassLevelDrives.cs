using Xunit.Abstractions;

namespace Kestrova.Levels.Tests;

/// <summary>
/// One career level on the highest device class, the busiest streets the game makes: every traffic car of a set,
/// walkers on the pavements and cyclists, in a car and in a bus or truck. Each level is its own class, so the
/// levels drive side by side with the others.
/// </summary>
public abstract class HighClassLevelDrives(int level, ITestOutputHelper output) : LevelDriveChecks(level, output, HighClass)
{
    /// <summary>The device class of a desktop with memory to spare.</summary>
    public const int HighClass = 2;

    [Theory]
    [InlineData("car")]
    [InlineData("long")]
    public void TheCarefulDriverFollowsTheRouteIntoTheFinishThroughBusyStreets(string kind) => CarefulDriverFollowsTheRouteIntoTheFinish(kind);

    [Theory]
    [InlineData("car")]
    [InlineData("long")]
    public void TheCarefulDriverWinsWithThreeStarsAndNoMistakeThroughBusyStreets(string kind) => CarefulDriverWinsWithThreeStarsAndNoMistake(kind);

    [Theory]
    [InlineData("car")]
    [InlineData("long")]
    public void TheCarelessDriverEndsTheLevelInAWinOrAFailThroughBusyStreets(string kind) => CarelessDriverEndsTheLevelInAWinOrAFail(kind);

    [Theory]
    [InlineData("car")]
    [InlineData("long")]
    public void TheCarelessDriverCollectsThePenaltiesTheLevelsVolumesPredictThroughBusyStreets(string kind) => CarelessDriverCollectsThePenaltiesTheLevelsVolumesPredict(kind);
}

public sealed class Level1DrivesThroughBusyStreets(ITestOutputHelper output) : HighClassLevelDrives(0, output);
public sealed class Level2DrivesThroughBusyStreets(ITestOutputHelper output) : HighClassLevelDrives(1, output);
public sealed class Level3DrivesThroughBusyStreets(ITestOutputHelper output) : HighClassLevelDrives(2, output);
public sealed class Level4DrivesThroughBusyStreets(ITestOutputHelper output) : HighClassLevelDrives(3, output);
public sealed class Level5DrivesThroughBusyStreets(ITestOutputHelper output) : HighClassLevelDrives(4, output);
public sealed class Level6DrivesThroughBusyStreets(ITestOutputHelper output) : HighClassLevelDrives(5, output);
public sealed class Level7DrivesThroughBusyStreets(ITestOutputHelper output) : HighClassLevelDrives(6, output);
public sealed class Level8DrivesThroughBusyStreets(ITestOutputHelper output) : HighClassLevelDrives(7, output);
public sealed class Level9DrivesThroughBusyStreets(ITestOutputHelper output) : HighClassLevelDrives(8, output);
public sealed class Level10DrivesThroughBusyStreets(ITestOutputHelper output) : HighClassLevelDrives(9, output);

/// <summary>
/// The tenth level on the highest device class on the seeds where the built-in driver once came to grief: the
/// tractor's trailer swinging round the left turn into a car driving up to the junction, and a car turning fast
/// behind the driver's into its back, in a car and in realistic mode. One class for the tractor and one for the
/// cars, so that they drive beside the other levels.
/// </summary>
public sealed class Level10TractorDrivesThroughBusyStreetsOnOtherSeeds(ITestOutputHelper output) : LevelDriveChecks(9, output, HighClassLevelDrives.HighClass)
{
    [Theory]
    [InlineData("tractor", 0)]
    [InlineData("tractor", 1)]
    [InlineData("tractor", 4)]
    public void TheCarefulDriverFollowsTheRouteIntoTheFinishOnThisSeed(string kind, int seed) => CarefulDriverFollowsTheRouteIntoTheFinish(kind, seed);

    [Theory]
    [InlineData("tractor", 0)]
    [InlineData("tractor", 1)]
    [InlineData("tractor", 4)]
    public void TheCarefulDriverWinsWithThreeStarsAndNoMistakeOnThisSeed(string kind, int seed) => CarefulDriverWinsWithThreeStarsAndNoMistake(kind, seed);
}

/// <inheritdoc cref="Level10TractorDrivesThroughBusyStreetsOnOtherSeeds"/>
public sealed class Level10CarDrivesThroughBusyStreetsOnOtherSeeds(ITestOutputHelper output) : LevelDriveChecks(9, output, HighClassLevelDrives.HighClass)
{
    [Theory]
    [InlineData("car", 3)]
    [InlineData("car", 4)]
    [InlineData("realistic", 0)]
    [InlineData("realistic", 4)]
    public void TheCarefulDriverWinsWithThreeStarsAndNoMistakeOnThisSeed(string kind, int seed) => CarefulDriverWinsWithThreeStarsAndNoMistake(kind, seed);
}

/// <summary>
/// The ninth level on the highest device class on the seeds where the built-in driver once came to grief: the bus
/// run into by traffic, and the car in realistic mode stuck reversing over a bump into the finish.
/// </summary>
public sealed class Level9DrivesThroughBusyStreetsOnOtherSeeds(ITestOutputHelper output) : LevelDriveChecks(8, output, HighClassLevelDrives.HighClass)
{
    [Theory]
    [InlineData("long", 4)]
    [InlineData("realistic", 5)]
    public void TheCarefulDriverFollowsTheRouteIntoTheFinishOnThisSeed(string kind, int seed) => CarefulDriverFollowsTheRouteIntoTheFinish(kind, seed);

    [Theory]
    [InlineData("long", 4)]
    [InlineData("realistic", 5)]
    public void TheCarefulDriverWinsWithThreeStarsAndNoMistakeOnThisSeed(string kind, int seed) => CarefulDriverWinsWithThreeStarsAndNoMistake(kind, seed);
}
