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
