using Kestrova.Game.Vehicles;

namespace Kestrova.Game.Menu;

/// <summary>
/// The vehicle shop's one table: how many vehicles each category has, the experience each one needs and
/// the coins it costs instead, the cars every player owns from the start, and the car a share unlocks.
/// </summary>
public static class VehicleShopTable
{
    /// <summary>Vehicles in each category, by category number.</summary>
    public static readonly IReadOnlyList<int> Counts = new[] { 26, 5, 4 };

    /// <summary>The car that sharing the game unlocks; it is also marked owned at every start of the game.</summary>
    public const int ShareCar = 1;

    /// <summary>Cars owned from the start: they need no experience and cost nothing.</summary>
    public static readonly IReadOnlyList<int> StarterCars = new[] { 20, 21, 22 };

    // Experience and coins by index; a row past the shown vehicles is kept for a catalogue that grows.
    private static readonly (int Xp, int Coins)[] Cars =
    {
        (0, 0), (5_000, 0), (10_000, 5), (20_000, 10), (30_000, 25), (40_000, 40), (50_000, 50), (75_000, 60),
        (80_000, 70), (90_000, 80), (100_000, 90), (125_000, 100), (150_000, 120), (175_000, 140), (200_000, 160),
        (225_000, 170), (250_000, 200), (275_000, 230), (300_000, 260), (325_000, 300), (0, 0), (0, 0), (0, 0),
        (350_000, 350), (750_000, 1_000), (1_000_000, 500),
    };

    private static readonly (int Xp, int Coins)[] Buses =
    {
        (90_000, 50), (120_000, 75), (140_000, 100), (170_000, 125), (200_000, 150), (220_000, 175),
    };

    private static readonly (int Xp, int Coins)[] Trucks =
    {
        (150_000, 70), (185_000, 90), (210_000, 120), (240_000, 150), (270_000, 180), (300_000, 200),
    };

    /// <summary>What a vehicle past its category's rows needs and costs, by category number.</summary>
    private static readonly (int Xp, int Coins)[] BeyondTable = { (350_000, 100), (250_000, 16), (300_000, 100) };

    /// <summary>Experience a vehicle needs, before ownership and the share reward are counted; 0 for an unknown category.</summary>
    public static int BaseXp(int vehicle, int category) => Row(vehicle, category).Xp;

    /// <summary>Coins a vehicle costs, before ownership is counted; 0 for an unknown category.</summary>
    public static int BaseCoins(int vehicle, int category) => Row(vehicle, category).Coins;

    /// <summary>Number of vehicles of a category; 0 for an unknown one.</summary>
    public static int Count(int category) => category >= 0 && category < Counts.Count ? Counts[category] : 0;

    /// <summary>The category after (or before) a category, wrapping round the three.</summary>
    public static int StepCategory(int category, bool right) => Options.Step(category, right, Counts.Count);

    private static (int Xp, int Coins) Row(int vehicle, int category)
    {
        var rows = category switch
        {
            (int)VehicleCategory.Car => Cars,
            (int)VehicleCategory.Bus => Buses,
            (int)VehicleCategory.Truck => Trucks,
            _ => null,
        };
        if (rows == null || vehicle < 0) return (0, 0);
        return vehicle < rows.Length ? rows[vehicle] : BeyondTable[category];
    }
}
