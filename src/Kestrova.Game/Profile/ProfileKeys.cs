using System.Globalization;
using System.Text;

namespace Kestrova.Game.Profile;

/// <summary>
/// Every key of the player's profile in the settings store. The key strings are the profile's file
/// format: changing one loses what players have saved under it.
/// </summary>
public static class ProfileKeys
{
    public const string Money = "money";
    public const string TotalXP = "xppoints";
    public const string PlayerLevel = "level";
    public const string LevelInfoBase = "levelinfo";
    public const string LevelStarsBase = "levelstars";
    public const string Vehicle = "vehicle";
    public const string Category = "vehcategory";
    public const string PurchasedVehicleBase = "vehiclepurchased";
    public const string LicensePlateText = "licenseplatetxt";
    public const string DrivingMode = "drivingmode";
    public const string Gear = "gear";
    public const string Speed = "speed";
    public const string MetricsManual = "metricsmanual";
    public const string DeviceRange = "devicerange";
    public const string DeviceRangeManual = "devicerangemanual";
    public const string Sensitivity = "sensitivity";
    public const string FirstTime = "firsttime";
    public const string GameRated = "gamerated";
    public const string PlayTimes = "playtimes";
    public const string DrivingPopup = "drivingpopup";
    public const string TotalDistance = "totaldistance";
    public const string TotalTime = "totaltime";
    public const string Reached200MPH = "reach200mph";
    public const string Lang = "lang";
    public const string Screenshot = "screenshot";
    public const string MPUsername = "mpusername";
    public const string MPServer = "mpserver";
    public const string LastRewarded = "lastrewarded";
    public const string LastRewardedXp = "lastrewardedxp";
    public const string AchievementBase = "achievement";
    public const string FbInvited = "fbinvited";
    public const string FbShareUnlockVehicle = "sharefbunlockvehicle";
    public const string FbLiked = "fblike";
    public const string YoutubeSubscribed = "youtubesubscribed";
    public const string Instagram = "instagram";
    public const string FBUserID = "fbuserid";
    public const string SoundOn = "sound";
    public const string MusicOn = "music";
    public const string VehiclePaintBase = "vehiclepaint";
    public const string TuningFittedBase = "tuningfitted";
    public const string TuningOwnedBase = "tuningowned";

    /// <summary>The key of one career level's state for a vehicle category.</summary>
    public static string LevelInfo(int cat, int m, int lev) => Compose(LevelInfoBase, cat, m, lev);

    /// <summary>The key of one career level's best stars for a vehicle category.</summary>
    public static string LevelStars(int cat, int m, int lev) => Compose(LevelStarsBase, cat, m, lev);

    /// <summary>The key that marks vehicle v of category c owned.</summary>
    public static string PurchasedVehicle(int v, int c) => Compose(PurchasedVehicleBase, v, c);

    /// <summary>The key of the palette index that vehicle v of category c is painted in.</summary>
    public static string VehiclePaint(int v, int c) => Compose(VehiclePaintBase, v, c);

    /// <summary>The key of the part of a kind fitted to vehicle v of category c (kinds and categories are one digit, so keys stay apart).</summary>
    public static string TuningFitted(int group, int v, int c) => Compose(TuningFittedBase, group, v, c);

    /// <summary>The key that marks a part of a kind owned by vehicle v of category c (kind, part and category are one digit each).</summary>
    public static string TuningOwned(int group, int part, int v, int c) => Compose(TuningOwnedBase, group, part, v, c);

    /// <summary>
    /// A record key: the base word and the decimal text of each index, with nothing between. Saved profiles
    /// depend on the resulting collisions (map 1 level 10 and map 11 level 0 share a key), so this must not
    /// gain separators; the invariant culture keeps a minus sign an ASCII "-" whatever the player's locale.
    /// </summary>
    public static string Compose(string baseWord, params ReadOnlySpan<int> indices)
    {
        var key = new StringBuilder(baseWord, baseWord.Length + 4 * indices.Length);
        foreach (var index in indices) key.Append(index.ToString(CultureInfo.InvariantCulture));
        return key.ToString();
    }
}
