/*
 * Pins down the storage keys Level builds from indices, by writing under one set of indices and
 * reading under another or straight from the store. Because no separator stands between the
 * indices, some different sets share one entry, and the tests fix which do and which don't. Every
 * test starts on the empty store of the base class.
 */
using System.Globalization;
using Kestrova.Game.Profile;

namespace Kestrova.Game.Tests.Profile;

/// <summary>Record keys join their indices with nothing between, collisions included, in any locale.</summary>
public sealed class RecordKeyTests : ProfileStoreFixture
{
    /// <summary>
    /// For category 0, map 1 with level 10 and map 11 with level 0 both join to "0110", so a write
    /// through either pair is read through the other.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Map_1_level_10_and_map_11_level_0_are_one_career_record(int category)
    {
        // The menu start unlocks level 0 of map 11, and with it level 10 of map 1.
        Level.SetLevelInfo(category, 11, 0, 1);
        Assert.Equal(1, Level.GetLevelInfo(category, 1, 10));
        Level.SetLevelInfo(category, 1, 10, 2);
        Assert.Equal(2, Level.GetLevelInfo(category, 11, 0));

        Level.SetLevelStars(category, 1, 10, 3);
        Assert.Equal(3, Level.GetLevelStars(category, 11, 0));

        Assert.Equal(
            new[] { "levelinfo" + category + "110", "levelstars" + category + "110" },
            Store.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Vehicle_1_and_vehicle_10_of_category_0_are_owned_separately()
    {
        // The vehicle comes before the category: vehicle 1 gives "10" and vehicle 10 gives "100".
        Level.SetPurchasedVehicle(1, 0, 1);
        Assert.Equal(0, Level.GetPurchasedVehicle(10, 0));
        Level.SetPurchasedVehicle(10, 0, 1);
        Level.SetPurchasedVehicle(1, 0, 0);

        // With -1 as fallback, 0 proves that giving up a vehicle stores a 0 and keeps the entry.
        Assert.Equal(0, Store.GetInt("vehiclepurchased10", -1));
        Assert.Equal(1, Store.GetInt("vehiclepurchased100", -1));
        Assert.Equal(1, Level.GetPurchasedVehicle(10, 0));
    }

    [Fact]
    public void Career_records_are_kept_per_category()
    {
        Level.SetLevelInfo(0, 2, 3, 2);
        Assert.Equal(0, Level.GetLevelInfo(1, 2, 3));
        Assert.Equal(0, Level.GetLevelInfo(2, 2, 3));
    }

    [Theory]
    [InlineData("sv-SE")]
    [InlineData("fa-IR")]
    public void A_negative_index_adds_an_ascii_minus_whatever_the_culture(string cultureName)
    {
        // The culture belongs to the thread, which may go on to run other tests, so it is restored
        // even when a setter throws.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(cultureName);
            Level.SetLevelInfo(0, -1, 12, 2);
            Level.SetPurchasedVehicle(-3, 1, 1);
        }
        finally { CultureInfo.CurrentCulture = saved; }

        Assert.Equal(new[] { "levelinfo0-112", "vehiclepurchased-31" }, Store.Keys.Order(StringComparer.Ordinal));
    }
}
