/*
 * Finds the first reason a requested drive cannot run by probing the engine for its templates and
 * map scene. ProblemWith checks the vehicle first, then the map, then the level, and words the
 * message with what does exist. The counting helpers run only for those messages.
 */
using Kestrova.Engine;
using Kestrova.Game.Vehicles;

namespace Kestrova.Game.Session;

/// <summary>
/// Checks a drive named on the command line against the content the engine has loaded, before anything
/// is written: a map, level or vehicle that does not exist would give an empty or car-less scene.
/// </summary>
public static class DriveCheck
{
    private static IReadOnlyList<string> CategoryPlurals => VehicleCategories.Plurals;

    /// <summary>One line saying why the drive cannot be driven, or null when it can.</summary>
    public static string? ProblemWith(GameEngine engine, DriveTarget drive, VehicleChoice? vehicle, int storedCategory)
    {
        if (vehicle != null && !VehicleExists(engine, vehicle.Category, vehicle.Index))
        {
            string word = VehicleCategories.Words[vehicle.Category];
            int count = VehicleCount(engine, vehicle.Category);
            string have = count == 0 ? $"there are no {CategoryPlurals[vehicle.Category]}" : $"the {CategoryPlurals[vehicle.Category]} are {word}:0 to {word}:{count - 1}";
            return $"--vehicle {word}:{vehicle.Index} does not exist: {have}";
        }
        // The track needs no map or level, but a named vehicle has already been checked by now.
        if (drive.Kind == DriveKind.TestTrack) return null;

        int freeride = drive.Kind == DriveKind.FreeRide ? 1 : 0, multiplayer = drive.Kind == DriveKind.Multiplayer ? 1 : 0;
        // Level templates depend on the category: the named vehicle's wins, otherwise the stored
        // one, clamped to the nearest valid index.
        int category = vehicle?.Category ?? Math.Clamp(storedCategory, 0, CategoryPlurals.Count - 1);
        // Level 0 stands for the map itself. With career:2:99, finding level 0 shows that map 2
        // exists, so the next check can blame the level instead.
        if (!engine.Scenes.IsRegistered(MainGameplay.MapSceneName(drive.Map, drive.MapLevel, freeride, multiplayer))
            || !LevelExists(engine, drive with { MapLevel = 0 }, category))
            return $"--drive {drive}: map {drive.Map} does not exist; {MapsText(engine, category)}";
        if (!LevelExists(engine, drive, category))
        {
            // For a career drive level 0 was just found, so the count is at least 1 and the range
            // in the message is valid.
            int levels = LevelCount(engine, drive.Map, category);
            return $"--drive {drive}: map {drive.Map} has {CategoryPlurals[category]} levels career:{drive.Map}:0 to career:{drive.Map}:{levels - 1}";
        }
        return null;
    }

    /// <summary>True when the vehicle's driving template is loaded.</summary>
    public static bool VehicleExists(GameEngine engine, int category, int index) =>
        engine.Resources.LoadTemplate(MainGameplay.VehicleTemplatePath(category, index)) != null;

    private static bool LevelExists(GameEngine engine, DriveTarget drive, int category) =>
        engine.Resources.LoadTemplate(MainGameplay.LevelTemplatePath(drive.Map, drive.MapLevel,
            drive.Kind == DriveKind.FreeRide ? 1 : 0, drive.Kind == DriveKind.Multiplayer ? 1 : 0, category)) != null;

    /// <summary>
    /// Probes upwards from 0 and stops at the first gap, so indexes must be contiguous: with 0, 1
    /// and 3 loaded it returns 2.
    /// </summary>
    private static int VehicleCount(GameEngine engine, int category)
    {
        int n = 0;
        while (VehicleExists(engine, category, n)) n++;
        return n;
    }

    /// <summary>
    /// Counts career levels the same way, up to the first missing one.
    /// </summary>
    private static int LevelCount(GameEngine engine, int map, int category)
    {
        int n = 0;
        while (LevelExists(engine, new DriveTarget(DriveKind.Career, map, n), category)) n++;
        return n;
    }

    private static string MapsText(GameEngine engine, int category)
    {
        // Lists maps by their career template for this category, whatever kind of drive was asked
        // for.
        var maps = Enumerable.Range(0, DriveTarget.MapCount).Where(m => LevelExists(engine, new DriveTarget(DriveKind.Career, m), category)).ToList();
        return maps.Count switch
        {
            0 => "no map is loaded",
            1 => $"only map {maps[0]} exists",
            _ => "the maps are " + string.Join(", ", maps),
        };
    }
}
