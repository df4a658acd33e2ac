namespace Kestrova.Game.Profile;

/// <summary>
/// The session globals that carry the menu's choices into a drive and back, and the only door to the
/// player's persistent profile (in Level.Profile.cs). The globals live for the process and are never saved.
/// </summary>
public static partial class Level
{
    /// <summary>Key of the UI language chosen in the menu, read and written directly: a language name, "" = never chosen.</summary>
    public const string LangKey = ProfileKeys.Lang;

    /// <summary>Key of the number of the next screenshot file, read and written directly.</summary>
    public const string ScreenshotKey = ProfileKeys.Screenshot;

    /// <summary>The free-ride hour for a day drive.</summary>
    public const int FreeRideDayHour = 12;

    /// <summary>The free-ride hour for a night drive.</summary>
    public const int FreeRideNightHour = 1;

    /// <summary>1 = free ride; 0 = career.</summary>
    public static int freeride;

    /// <summary>Index of the chosen map.</summary>
    public static int map;

    /// <summary>Index of the chosen level within the map.</summary>
    public static int map_level;

    /// <summary>1 = the loading scene opens the Gameplay scene; any other value = the main menu.</summary>
    public static int loadGame;

    /// <summary>1 = the vehicle list was opened from the garage button.</summary>
    public static int garage;

    /// <summary>1 = online multiplayer drive; 0 = single player.</summary>
    public static int multiplayer;

    /// <summary>1 when the loading scene leads to the main menu, 0 when it leads to a drive.</summary>
    public static int showads;

    /// <summary>Index into the level's multiplayer spawn points.</summary>
    public static int mp_spawnpos;

    /// <summary>The weather picked for free ride.</summary>
    public static WeatherType freeride_weather;

    /// <summary>Hour of the day for free ride: day or night.</summary>
    public static int freeride_day_night_time;

    /// <summary>1 = this device creates the room; 0 = it joins one.</summary>
    public static int host;

    static Level() => ResetSessionGlobals();

    /// <summary>Puts every session global back to its start-of-process value.</summary>
    public static void ResetSessionGlobals()
    {
        freeride = 0;
        map = 0;
        map_level = 0;
        loadGame = 0;
        garage = 0;
        multiplayer = 0;
        showads = 0;
        mp_spawnpos = 0;
        freeride_weather = WeatherType.Sunny;
        freeride_day_night_time = FreeRideDayHour;
        host = 0;
    }
}
