/*
 * Puts raw values into the in-memory store and checks what Level's getters make of them. Each case
 * names a key, the stored value and the expected reading; the key also selects the getter from a
 * dictionary. A value that fails its check gives the key's default, not the nearest allowed value,
 * and the entry stays in the store.
 */
using Kestrova.Game.Profile;

namespace Kestrova.Game.Tests.Profile;

/// <summary>
/// A profile edited by hand or damaged on disk: every value is checked when it is read, and one out of its
/// range, not finite, or too long to show gives the key's default instead of reaching the game.
/// </summary>
public sealed class StoredValueCheckTests : ProfileStoreFixture
{
    /// <summary>
    /// The indices in a getter must spell its key: (1, 0, 5) reads "levelstars105". A case whose
    /// key has no entry here fails with a KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<string, Func<object>> Getters = new()
    {
        ["money"] = () => Level.GetMoney(),
        ["xppoints"] = () => Level.GetTotalXP(),
        ["level"] = () => Level.GetLevel(),
        ["levelinfo000"] = () => Level.GetLevelInfo(0, 0, 0),
        ["levelstars105"] = () => Level.GetLevelStars(1, 0, 5),
        ["vehicle"] = () => Level.GetVehicle(),
        ["vehcategory"] = () => Level.GetCategory(),
        ["vehiclepurchased10"] = () => Level.GetPurchasedVehicle(1, 0),
        ["licenseplatetxt"] = () => Level.GetLicensePlateText(),
        ["drivingmode"] = () => Level.GetDrivingMode(),
        ["gear"] = () => Level.GetGear(),
        ["speed"] = () => Level.GetSpeed(),
        ["devicerange"] = () => Level.GetDeviceRange(),
        ["sensitivity"] = () => Level.GetSensitivity(),
        ["playtimes"] = () => Level.GetPlayTimes(),
        ["totaldistance"] = () => Level.GetTotalDistance(),
        ["totaltime"] = () => Level.GetTotalTime(),
        ["mpusername"] = () => Level.GetMPUsername(),
        ["mpserver"] = () => Level.GetMPServer(),
        ["lastrewarded"] = () => Level.GetLastTimeRewardedVideo(),
        ["fbuserid"] = () => Level.GetFBUserID(),
    };

    /// <summary>
    /// Several cases sit on both sides of a limit: sensitivity 1.5 is kept while 1.6 gives 0.25, a
    /// plate of 14 characters is kept while 15 give "PLAYER", and a user name may have 64
    /// characters but not 65. An empty plate is valid and stays empty. The type of each literal
    /// matters, since it selects the kind that is stored: write 0f, not 0, for a float key.
    /// </summary>
    public static TheoryData<string, object, object> Cases() => new()
    {
        // key, the value on disk, what the game reads
        { "money", -5, 0 },
        { "money", 1_000_000, 1_000_000 },
        { "xppoints", -1, 0 },
        { "level", -3, 1 },
        { "level", 0, 1 },
        { "level", 12, 12 },
        { "levelinfo000", 2, 2 },
        { "levelinfo000", 3, 0 },
        { "levelinfo000", -1, 0 },
        { "levelstars105", 3, 3 },
        { "levelstars105", 99, 0 },
        { "levelstars105", -2, 0 },
        { "vehicle", 25, 25 },
        { "vehicle", 100, 0 },
        { "vehicle", -1, 0 },
        { "vehcategory", 2, 2 },
        { "vehcategory", 3, 0 },
        { "vehiclepurchased10", 2, 0 },
        { "drivingmode", 3, 3 },
        { "drivingmode", 4, 0 },
        { "gear", 1, 1 },
        { "gear", 7, 0 },
        { "speed", 2, 0 },
        { "speed", -1, 0 },
        { "devicerange", 9, 0 },
        { "devicerange", 2, 2 },
        { "playtimes", -4, 0 },
        { "totaltime", -60, 0 },
        { "lastrewarded", -1, 0 },
        { "sensitivity", 1.5f, 1.5f },
        { "sensitivity", 1.6f, 0.25f },
        { "sensitivity", -0.1f, 0.25f },
        { "sensitivity", float.NaN, 0.25f },
        { "totaldistance", 12.5f, 12.5f },
        { "totaldistance", float.NaN, 0f },
        { "totaldistance", float.PositiveInfinity, 0f },
        { "totaldistance", -3f, 0f },
        { "licenseplatetxt", "KS 12345 ABCDE", "KS 12345 ABCDE" },
        { "licenseplatetxt", "KS 12345 ABCDEF", "PLAYER" },
        { "licenseplatetxt", new string('A', 1_000_000), "PLAYER" },
        { "licenseplatetxt", "", "" },
        { "mpusername", new string('n', 64), new string('n', 64) },
        { "mpusername", new string('n', 65), "Player" },
        { "mpserver", "play.example.org:7770", "play.example.org:7770" },
        { "mpserver", new string('h', 100_000) + ":7770", "" },
        { "fbuserid", new string('1', 10_000), "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_stored_value_is_checked_when_read(string key, object stored, object read)
    {
        // Writes to the store directly because a setter may change the value first: SetTotalXP
        // would turn -1 into 0, and the getter's own check would go untested.
        switch (stored)
        {
            case int i: Store.SetInt(key, i); break;
            case float f: Store.SetFloat(key, f); break;
            case string s: Store.SetString(key, s); break;
        }
        Assert.Equal(read, Getters[key]());
        // Reading never repairs or loses what the file holds.
        Assert.Equal(1, Store.Count);
    }
}
