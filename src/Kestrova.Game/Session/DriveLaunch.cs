using Kestrova.Game.Profile;

namespace Kestrova.Game.Session;

/// <summary>Starts a drive from the command line through the same session globals and profile keys the menu writes.</summary>
public static class DriveLaunch
{
    /// <summary>Scene of the vehicle test track.</summary>
    public const string TestTrackScene = "testtrack";

    /// <summary>Writes the choices of a drive and returns the scene to open.</summary>
    public static string Apply(DriveTarget drive, VehicleChoice? vehicle)
    {
        if (vehicle != null)
        {
            Level.SetCategory(vehicle.Category);
            Level.SetVehicle(vehicle.Index);
        }
        switch (drive.Kind)
        {
            case DriveKind.TestTrack:
                return TestTrackScene;
            case DriveKind.Career:
                Level.freeride = 0;
                Level.multiplayer = 0;
                break;
            case DriveKind.FreeRide:
                Level.freeride = 1;
                Level.multiplayer = 0;
                break;
            case DriveKind.Multiplayer:
                Level.multiplayer = 1;
                Level.mp_spawnpos = 0;
                break;
        }
        Level.map = drive.Map;
        Level.map_level = drive.MapLevel;
        Level.loadGame = 1;
        return LoadGameplay.GameplayScene;
    }
}
