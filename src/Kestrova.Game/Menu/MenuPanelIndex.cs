namespace Kestrova.Game.Menu;

/// <summary>The indices of the main menu's panels and where the back key leads from each.</summary>
public static class MenuPanelIndex
{
    public const int Main = 0, About = 1, Settings = 2, Garage = 3, Map = 4, Level = 5, FreeRide = 6, Rate = 7,
        Multiplayer = 8, MultiplayerSettings = 9, Stats = 10, MultiplayerLobby = 12, BeforeQuit = 14, GiftBox = 15,
        Cloud = 16, Promotion = 17, MultiplayerRooms = 18;

    /// <summary>Every index the menu knows, in the order its panels are walked; 11 and 13 are unused.</summary>
    public static readonly IReadOnlyList<int> All = new[]
    {
        Main, About, Settings, Garage, Map, Level, FreeRide, Rate, Multiplayer, MultiplayerSettings, Stats,
        MultiplayerLobby, BeforeQuit, GiftBox, Cloud, Promotion, MultiplayerRooms,
    };

    /// <summary>The panels the command line may open the menu on, by name; each is built as "panel_" + name.</summary>
    public static readonly IReadOnlyDictionary<string, int> Names = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["main"] = Main, ["about"] = About, ["settings"] = Settings, ["garage"] = Garage, ["map"] = Map, ["level"] = Level,
        ["freeride"] = FreeRide, ["rate"] = Rate, ["stats"] = Stats, ["giftbox"] = GiftBox, ["cloud"] = Cloud,
    };

    /// <summary>The panel one step back from a panel; the main panel for every panel not named here.</summary>
    public static int BackTarget(int panel) => panel switch
    {
        Map or FreeRide or Multiplayer => Garage,
        Level => Map,
        MultiplayerSettings or MultiplayerLobby or MultiplayerRooms => Multiplayer,
        _ => Main,
    };

    /// <summary>True for an index of the table (whether or not this menu scene builds its panel).</summary>
    public static bool Known(int panel) => All.Contains(panel);
}
