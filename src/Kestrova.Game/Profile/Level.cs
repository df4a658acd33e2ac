using Kestrova.Engine;

namespace Kestrova.Game.Profile;

/// <summary>
/// The session globals that carry the menu's choices into a drive and back, and the only door to the
/// player's persistent profile (in Level.Profile.cs). The globals live for the engine's run and are never saved.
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
    public static int freeride { get => G.freeride; set => G.freeride = value; }

    /// <summary>Index of the chosen map.</summary>
    public static int map { get => G.map; set => G.map = value; }

    /// <summary>Index of the chosen level within the map.</summary>
    public static int map_level { get => G.map_level; set => G.map_level = value; }

    /// <summary>1 = the loading scene opens the Gameplay scene; any other value = the main menu.</summary>
    public static int loadGame { get => G.loadGame; set => G.loadGame = value; }

    /// <summary>1 = the vehicle list was opened from the garage button.</summary>
    public static int garage { get => G.garage; set => G.garage = value; }

    /// <summary>1 = online multiplayer drive; 0 = single player.</summary>
    public static int multiplayer { get => G.multiplayer; set => G.multiplayer = value; }

    /// <summary>1 when the loading scene leads to the main menu, 0 when it leads to a drive.</summary>
    public static int showads { get => G.showads; set => G.showads = value; }

    /// <summary>Index into the level's multiplayer spawn points.</summary>
    public static int mp_spawnpos { get => G.mp_spawnpos; set => G.mp_spawnpos = value; }

    /// <summary>The weather picked for free ride.</summary>
    public static WeatherType freeride_weather { get => G.freeride_weather; set => G.freeride_weather = value; }

    /// <summary>Hour of the day for free ride: day or night.</summary>
    public static int freeride_day_night_time { get => G.freeride_day_night_time; set => G.freeride_day_night_time = value; }

    /// <summary>1 = this device creates the room; 0 = it joins one.</summary>
    public static int host { get => G.host; set => G.host = value; }

    // The globals live with the engine: two engines (on one thread or two) never share a drive's choices.
    private sealed class Globals
    {
        public int freeride;
        public int map;
        public int map_level;
        public int loadGame;
        public int garage;
        public int multiplayer;
        public int showads;
        public int mp_spawnpos;
        public WeatherType freeride_weather;
        public int freeride_day_night_time = FreeRideDayHour;
        public int host;
    }

    private static readonly EngineLocal<Globals> Session = new(() => new Globals());

    private static Globals G => Session.Value;

    /// <summary>Puts every session global back to its start-of-process value.</summary>
    public static void ResetSessionGlobals() => Session.Value = new Globals();
}
