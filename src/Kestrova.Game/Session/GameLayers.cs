namespace Kestrova.Game.Session;

/// <summary>Collision and culling layers shared by the maps, the templates and the game's checks.</summary>
public static class GameLayers
{
    public const int Default = 0;
    /// <summary>Invisible rule volumes; nothing renders or ray-casts them.</summary>
    public const int RuleVolumes = 2;
    public const int PlayerBody = 8;
    public const int Cyclists = 11;
    public const int Buildings = 14;
    public const int StreetObjects = 15;
    public const int Vegetation = 16;
    /// <summary>Road surfaces, kerbs and markings; the crash check ignores them.</summary>
    public const int Roads = 17;
    /// <summary>The minimap's shapes: streets, route, markers; only the minimap's camera draws them.</summary>
    public const int Minimap = 18;
    public const int PlayerCabin = 21;
    /// <summary>Large landmarks seen from afar (towers, bridges); drawn to 200 m on every device.</summary>
    public const int Landmarks = 4;
    /// <summary>Small details (litter bins, bollards, flower boxes); drawn to 100 m.</summary>
    public const int Details = 26;
    /// <summary>Signal heads and signs; drawn to 200 m so that a light can be seen before its junction.</summary>
    public const int Signals = 28;
    /// <summary>Traffic vehicles and their trailers share the cyclists' layer, the one drawn to the device's traffic distance; cyclists are told apart by their tag.</summary>
    public const int Traffic = Cyclists;
    public const int Pedestrians = 23;
    public const int CrossingPedestrians = 25;
}
