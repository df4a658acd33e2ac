using Kestrova.Engine.Storage;
using Kestrova.Game.Menu;

namespace Kestrova.ProfileChild;

/// <summary>
/// A child game that only shops: it buys vehicle after vehicle of a test category through the garage's
/// purchase, printing each one once it is on disk, until it is killed. Vehicle v always costs the same, so a
/// test can tell from the owned marks what the coins must be.
/// </summary>
public static class PurchaseProtocol
{
    /// <summary>The argument that asks the child to shop instead of drive.</summary>
    public const string Mode = "buy";

    /// <summary>A category no real vehicle uses, so the purchases meet nothing else in the profile.</summary>
    public const int Category = 7;

    /// <summary>Coins the test gives the profile before the first purchase.</summary>
    public const int StartCoins = 1_000_000;

    /// <summary>The price of vehicle v.</summary>
    public static int Price(int v) => 1 + v % 9;

    /// <summary>Buys vehicles from the first one not owned, until killed; a purchase counts once on disk.</summary>
    public static int Run(SqliteSettingsStore store)
    {
        int v = 0;
        while (store.GetInt(Game.Profile.ProfileKeys.PurchasedVehicle(v, Category), 0) == 1) v++;
        Console.WriteLine(DriveProtocol.Line(DriveProtocol.ReadyLine, v));
        for (; ; v++)
        {
            if (!VehicleChooser.Buy(v, Category, Price(v))) return 5;
            if (!store.Flush(TimeSpan.FromSeconds(30))) return 4;
            Console.WriteLine(DriveProtocol.Line(DriveProtocol.CommittedLine, v));
        }
    }
}
