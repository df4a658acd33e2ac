/*
 * Checks which static session fields in Level are set when a drive is named at launch, by parsing
 * the drive text, applying it to a new game fixture and reading the fields back.
 */
using Kestrova.Game.Profile;
using Kestrova.Game.Session;

namespace Kestrova.Game.Tests.Session;

public sealed class DriveLaunchTests
{
    [Theory]
    [InlineData("career:0:3", 0, 0, 0, 3, LoadGameplay.GameplayScene)]
    [InlineData("freeride:2", 1, 0, 2, 0, LoadGameplay.GameplayScene)]
    [InlineData("multiplayer:1", 0, 1, 1, 0, LoadGameplay.GameplayScene)]
    public void DrivesWriteTheSessionGlobalsTheMenuWould(string drive, int freeride, int multiplayer, int map, int level, string scene)
    {
        using var f = new GameFixture();
        Assert.Equal(scene, DriveLaunch.Apply(DriveTarget.TryParse(drive)!, new VehicleChoice(2, 3)));
        Assert.Equal((freeride, multiplayer, map, level, 1), (Level.freeride, Level.multiplayer, Level.map, Level.map_level, Level.loadGame));
        Assert.Equal((2, 3), (Level.GetCategory(), Level.GetVehicle()));
    }

    [Fact]
    public void AMultiplayerDriveKeepsTheLastChoiceBetweenCareerAndFreeRide()
    {
        using var f = new GameFixture();
        // Starts from 1 because a launch that wrote 0 for a multiplayer drive would otherwise go
        // unnoticed. No vehicle is given either, and the category then reads 0.
        Level.freeride = 1;
        DriveLaunch.Apply(new DriveTarget(DriveKind.Multiplayer, 0), null);
        Assert.Equal(1, Level.freeride);
        Assert.Equal(0, Level.GetCategory());
    }
}
