/*
 * Runs Level's profile getters and setters against an in-memory store, one table row per value.
 * Each row pairs a storage key and its default with the getter and setter that use it; the
 * theories receive only the key and fetch the row through Find. What Level does is then compared
 * with the store itself, read and written directly through RawRead and RawWrite, so a matching
 * mistake in a getter and its setter still shows. The base class puts an empty store in
 * Settings.Store before each test and the previous one back afterwards.
 */
using Kestrova.Game.Profile;

namespace Kestrova.Game.Tests.Profile;

/// <summary>Every persistent profile value: its key, its kind and what a fresh profile reads.</summary>
public sealed class ProfileAccessorTests : ProfileStoreFixture
{
    /// <summary>
    /// The runtime type of FreshValue decides the kind of the value: 0 makes an int row and 0f a
    /// float row, and Set unboxes with a cast, so it must be given exactly that type. In Samples
    /// the first matching arm wins, so the special keys must stand before the plain int arm:
    /// "levelinfo0311" gives (2, 1), while "money" falls through to (7, 9).
    /// </summary>
    private sealed record Accessor(string Key, object FreshValue, Func<object> Get, Action<object> Set)
    {
        /// <summary>Two values in the key's range other than the default, for writing and for a tool's edit.</summary>
        public (object Written, object Edited) Samples => FreshValue switch
        {
            int when Flags.Contains(Key) => (1, 1),
            int when Key is "vehcategory" or "devicerange" => (2, 1),
            int when Key is "levelinfo0311" => (2, 1),
            int when Key is "levelstars21414" or "drivingmode" => (3, 1),
            int => (7, 9),
            float => (0.5f, 1.5f),
            _ => ("KS 123", "edited"),
        };
    }

    /// <summary>
    /// Both samples are 1 for these keys. A new int key whose getter accepts only 0 and 1 must be
    /// listed here, or Samples hands it 7 and 9 and the getter answers with the default.
    /// </summary>
    private static readonly string[] Flags =
    {
        "vehiclepurchased210", "gear", "speed", "metricsmanual", "devicerangemanual", "firsttime", "gamerated",
        "drivingpopup", "reach200mph", "fbinvited", "sharefbunlockvehicle", "fblike", "youtubesubscribed", "instagram",
    };

    // Keys and defaults spelled out here as the saved-profile format fixes them, independently of the code's constants.
    private static readonly Accessor[] Table =
    {
        new("money", 0, () => Level.GetMoney(), v => Level.SetMoney((int)v)),
        new("xppoints", 0, () => Level.GetTotalXP(), v => Level.SetTotalXP((int)v)),
        new("level", 1, () => Level.GetLevel(), v => Level.SetLevel((int)v)),
        new("levelinfo0311", 0, () => Level.GetLevelInfo(0, 3, 11), v => Level.SetLevelInfo(0, 3, 11, (int)v)),
        new("levelstars21414", 0, () => Level.GetLevelStars(2, 14, 14), v => Level.SetLevelStars(2, 14, 14, (int)v)),
        new("vehicle", 0, () => Level.GetVehicle(), v => Level.SetVehicle((int)v)),
        new("vehcategory", 0, () => Level.GetCategory(), v => Level.SetCategory((int)v)),
        new("vehiclepurchased210", 0, () => Level.GetPurchasedVehicle(21, 0), v => Level.SetPurchasedVehicle(21, 0, (int)v)),
        new("licenseplatetxt", "PLAYER", () => Level.GetLicensePlateText(), v => Level.SetLicensePlateText((string)v)),
        new("drivingmode", 0, () => Level.GetDrivingMode(), v => Level.SetDrivingMode((int)v)),
        new("gear", 0, () => Level.GetGear(), v => Level.SetGear((int)v)),
        new("speed", 0, () => Level.GetSpeed(), v => Level.SetSpeed((int)v)),
        new("metricsmanual", 0, () => Level.GetMetricsManual(), v => Level.SetMetricsManual((int)v)),
        new("devicerange", 0, () => Level.GetDeviceRange(), v => Level.SetDeviceRange((int)v)),
        new("devicerangemanual", 0, () => Level.GetDeviceRangeManual(), v => Level.SetDeviceRangeManual((int)v)),
        new("sensitivity", 0.25f, () => Level.GetSensitivity(), v => Level.SetSensitivity((float)v)),
        new("firsttime", 0, () => Level.GetFirstTime(), v => Level.SetFirstTime((int)v)),
        new("gamerated", 0, () => Level.GetGameRated(), v => Level.SetGameRated((int)v)),
        new("playtimes", 0, () => Level.GetPlayTimes(), v => Level.SetPlayTimes((int)v)),
        new("drivingpopup", 0, () => Level.GetSetDrivingPopup(), v => Level.SetSetDrivingPopup((int)v)),
        new("totaldistance", 0f, () => Level.GetTotalDistance(), v => Level.SetTotalDistance((float)v)),
        new("totaltime", 0, () => Level.GetTotalTime(), v => Level.SetTotalTime((int)v)),
        new("reach200mph", 0, () => Level.GetReached200MPH(), v => Level.SetReached200MPH((int)v)),
        new("mpusername", "Player", () => Level.GetMPUsername(), v => Level.SetMPUsername((string)v)),
        new("mpserver", "", () => Level.GetMPServer(), v => Level.SetMPServer((string)v)),
        new("lastrewarded", 0, () => Level.GetLastTimeRewardedVideo(), v => Level.SetLastTimeRewardedVideo((int)v)),
        new("fbinvited", 0, () => Level.GetFbInvited(), v => Level.SetFbInvited((int)v)),
        new("sharefbunlockvehicle", 0, () => Level.GetFbShareUnlockVehicle(), v => Level.SetFbShareUnlockVehicle((int)v)),
        new("fblike", 0, () => Level.GetFbLiked(), v => Level.SetFbLiked((int)v)),
        new("youtubesubscribed", 0, () => Level.GetYoutubeSubscribed(), v => Level.SetYoutubeSubscribed((int)v)),
        new("instagram", 0, () => Level.GetInstagram(), v => Level.SetInstagram((int)v)),
        new("fbuserid", "", () => Level.GetFBUserID(), v => Level.SetFBUserID((string)v)),
    };

    /// <summary>
    /// Passes on the keys alone: a public theory method can't take the private Accessor as a
    /// parameter, and a plain string gives each row a readable test case of its own.
    /// </summary>
    public static TheoryData<string> Keys() => new(Table.Select(a => a.Key));

    /// <summary>
    /// The count is checked after the getter has run, so a getter that saved its default on first
    /// read would fail here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Keys))]
    public void A_fresh_profile_reads_the_default_and_reading_writes_nothing(string key)
    {
        var accessor = Find(key);
        Assert.Equal(accessor.FreshValue, accessor.Get());
        Assert.Equal(0, Store.Count);
    }

    /// <summary>
    /// Goes through the setter first, then around it, so that the stored form and the getter are
    /// each checked on their own.
    /// </summary>
    [Theory]
    [MemberData(nameof(Keys))]
    public void The_setter_writes_its_key_with_its_kind_and_the_getter_reads_it(string key)
    {
        var accessor = Find(key);
        var (written, changedByATool) = accessor.Samples;
        accessor.Set(written);

        // Compares the whole key list, so a setter that writes a second entry or spells its key
        // differently fails.
        Assert.Equal(new[] { key }, Store.Keys);
        Assert.Equal(written, RawRead(key, written));
        Assert.Equal(written, accessor.Get());

        // Changes the entry behind Level's back. For money the setter stored 7 and the store now
        // holds 9, so a getter that remembered the 7 would fail.
        RawWrite(key, changedByATool);
        Assert.Equal(changedByATool, accessor.Get());
    }

    /// <summary>
    /// The foreign values all spell five, so a conversion between kinds would show: "5" under
    /// "money" has to read as 0, not as 5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Keys))]
    public void A_value_of_another_kind_under_the_key_reads_as_the_default(string key)
    {
        var accessor = Find(key);
        object[] otherKinds = accessor.FreshValue switch
        {
            int => new object[] { 5f, "5" },
            float => new object[] { 5, "5" },
            _ => new object[] { 5, 5f },
        };
        foreach (var value in otherKinds)
        {
            RawWrite(key, value);
            Assert.Equal(accessor.FreshValue, accessor.Get());
        }
    }

    /// <summary>
    /// The clamp is in the setter: -300 is already 0 in the store, before a getter sees it.
    /// </summary>
    [Theory]
    [InlineData(-300, 0)]
    [InlineData(-1, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(0, 0)]
    [InlineData(2999, 2999)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void Total_XP_is_never_stored_below_zero(int written, int stored)
    {
        Level.SetTotalXP(written);
        // The fallback of -1 tells a stored 0 from a key that was not written at all.
        Assert.Equal(stored, Store.GetInt("xppoints", -1));
        Assert.Equal(stored, Level.GetTotalXP());
    }

    /// <summary>
    /// Here the range check sits in the getters alone: -5 stays in the store under "money" while
    /// GetMoney answers 0.
    /// </summary>
    [Fact]
    public void Other_setters_store_negative_values_unchanged_and_the_getters_read_them_as_the_default()
    {
        Level.SetMoney(-5);
        Level.SetLevelStars(0, 0, 0, -1);
        Assert.Equal(-5, Store.GetInt("money", 0));
        Assert.Equal(-1, Store.GetInt("levelstars000", 0));
        Assert.Equal(0, Level.GetMoney());
        Assert.Equal(0, Level.GetLevelStars(0, 0, 0));
    }

    /// <summary>
    /// Spelled as literals because a changed constant would no longer find values saved under the
    /// old key.
    /// </summary>
    [Fact]
    public void The_language_and_screenshot_keys_are_the_saved_ones()
    {
        Assert.Equal("lang", Level.LangKey);
        Assert.Equal("screenshot", Level.ScreenshotKey);
    }

    /// <summary>
    /// Single throws when no row or more than one has the key, so a key entered twice in the table
    /// fails its tests.
    /// </summary>
    private static Accessor Find(string key) => Table.Single(a => a.Key == key);

    /// <summary>
    /// Only the type of kindOf matters, not its value. The fallbacks differ from every sample, so a
    /// missing entry can't pass for the written one.
    /// </summary>
    private object RawRead(string key, object kindOf) => kindOf switch
    {
        int => Store.GetInt(key, int.MinValue),
        float => Store.GetFloat(key, float.NaN),
        _ => Store.GetString(key, "<missing>"),
    };

    private void RawWrite(string key, object value)
    {
        // A value of any other type matches no case and is dropped without an error, so a new kind
        // of row needs a case here and an arm in RawRead.
        switch (value)
        {
            case int i: Store.SetInt(key, i); break;
            case float f: Store.SetFloat(key, f); break;
            case string s: Store.SetString(key, s); break;
        }
    }
}
