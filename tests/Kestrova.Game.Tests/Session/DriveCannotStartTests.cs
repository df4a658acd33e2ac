using Kestrova.Engine;
using Kestrova.Game.Controls.Autopilot;
using Kestrova.Game.Profile;
using Kestrova.Game.Session;
using Kestrova.Game.Tests.Drive;
using Kestrova.World;

namespace Kestrova.Game.Tests.Session;

/// <summary>
/// A drive whose map, level or vehicle is not loaded: without a window it says why and quits, with or
/// without the built-in driver, instead of waiting for ever in an empty scene.
/// </summary>
public sealed class DriveCannotStartTests
{
    /// <summary>A headless game on the shipped content, or on an empty assets folder, with or without the built-in driver.</summary>
    private static GameFixture Game(bool content, bool autopilot)
    {
        var options = autopilot ? new GameOptions { Autopilot = DrivingPolicy.Careful, QuitWhenDriveEnds = true } : null;
        if (content) return new GameFixture(DriveFixture.Step, options);
        var empty = Directory.CreateTempSubdirectory("kestrova-no-content-").FullName;
        return new GameFixture(DriveFixture.Step, options, assetsRoot: empty);
    }

    public static TheoryData<string, bool, bool, string> Cases() => new()
    {
        // what is wrong, content loaded, with the built-in driver, the reason given
        { "vehicle 77", true, false, "there is no vehicle Vehicles/car77" },
        { "vehicle 77", true, true, "there is no vehicle Vehicles/car77" },
        { "level 42", true, true, "there is no level Levels/cars/map0/level42" },
        { "map 3", true, false, "there is no map map3" },
        { "no content", false, true, "there is no map map0" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_drive_that_cannot_start_says_why_and_quits_without_a_window(string wrong, bool content, bool autopilot, string reason)
    {
        using var f = Game(content, autopilot);
        var drive = new DriveTarget(DriveKind.Career, 0, 1);
        var scene = DriveLaunch.Apply(drive, null);
        switch (wrong)
        {
            case "vehicle 77": Level.SetVehicle(77); break;
            case "level 42": Level.map_level = 42; break;
            case "map 3": Level.map = 3; break;
        }
        f.Engine.Scenes.LoadSceneNow(scene);

        f.FramesUntil(() => f.Platform.CloseRequested, 300);
        Assert.Equal(reason, DriveCannotStart.QuitReason);
        Assert.Contains(Log.Lines, l => l == "the drive cannot start: " + reason);
        Assert.False(GameObject.FindFirstObjectOfType<MainGameplay>()!.go, "the drive never started");
        Assert.Equal(0, f.Engine.Lifecycle.ExceptionCount);
    }

    [Fact]
    public void A_drive_that_starts_leaves_no_reason()
    {
        using var f = Game(content: true, autopilot: false);
        Level.SetSetDrivingPopup(1);
        f.Engine.Scenes.LoadSceneNow(DriveLaunch.Apply(new DriveTarget(DriveKind.Career, 0, 1), new VehicleChoice(0, 25)));
        var main = GameObject.FindFirstObjectOfType<MainGameplay>()!;
        f.FramesUntil(() => main.go, 300);
        Assert.Null(DriveCannotStart.QuitReason);
        Assert.False(f.Platform.CloseRequested);
    }
}
