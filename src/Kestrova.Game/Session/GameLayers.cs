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
    public const int PlayerCabin = 21;
    public const int Pedestrians = 23;
    public const int CrossingPedestrians = 25;
}
