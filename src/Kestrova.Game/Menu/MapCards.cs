using Kestrova.Game.Session;
using Kestrova.Game.Vehicles;

namespace Kestrova.Game.Menu;

/// <summary>
/// The career map cards: one per named map and a last one that is no map but a promise of more. A named
/// map is open when its level data ships with the game; the others show their card locked.
/// </summary>
public static class MapCards
{
    /// <summary>Number of cards, the last included.</summary>
    public static int Count => MapLabels.Names.Count + 1;

    /// <summary>The index of the card that is no playable map.</summary>
    public static int Last => Count - 1;

    /// <summary>The card one step right (or left) of a card, wrapping round at both ends.</summary>
    public static int Step(int card, bool right) => ((card + (right ? 1 : -1)) % Count + Count) % Count;

    /// <summary>The name on a card, or null for the last card.</summary>
    public static string? Name(int card) => card >= 0 && card < MapLabels.Names.Count ? MapLabels.Names[card] : null;

    /// <summary>True when the map's first career level of the category's career ships with the game.</summary>
    public static bool HasCareer(int card, int category, Func<string, bool> exists) =>
        card >= 0 && card < Last && exists(TemplatePaths.CareerLevel(VehicleCategories.CareerOf((VehicleCategory)category), card, 0));

    /// <summary>True when the map's free ride ships with the game.</summary>
    public static bool HasFreeRide(int card, Func<string, bool> exists) => card >= 0 && card < Last && exists(TemplatePaths.FreeRide(card));
}
