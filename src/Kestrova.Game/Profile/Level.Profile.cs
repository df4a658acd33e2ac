using Kestrova.Engine.Storage;

namespace Kestrova.Game.Profile;

// The profile accessors: each reads its key with the default a fresh profile shows (and for a value out
// of its range, see StoredValue), and writes at once.
public static partial class Level
{
    /// <summary>Highest vehicle category: 0 = cars, 1 = buses, 2 = trucks.</summary>
    public const int MaxCategory = 2;

    /// <summary>Highest vehicle index a profile may name; the catalogue decides which exist.</summary>
    public const int MaxVehicleIndex = 99;

    /// <summary>Highest career state: 2 = completed.</summary>
    public const int MaxLevelInfo = 2;

    /// <summary>Most stars a level gives.</summary>
    public const int MaxStars = 3;

    /// <summary>Highest steering mode: 3 = realistic.</summary>
    public const int MaxDrivingMode = 3;

    /// <summary>Highest device class: 2 = high.</summary>
    public const int MaxDeviceRange = 2;

    /// <summary>Highest tilt sensitivity: the options slider full.</summary>
    public const float MaxSensitivity = Controls.SliderSensitivity.Offset + 1f;

    /// <summary>Longest player name or user id the profile keeps; anything longer is not one the game wrote.</summary>
    public const int MaxNameLength = 64;

    /// <summary>Reads the player's coins.</summary>
    public static int GetMoney() => StoredValue.Int(ProfileKeys.Money, 0, 0);

    /// <summary>Writes the player's coins.</summary>
    public static void SetMoney(int b) => Settings.SetInt(ProfileKeys.Money, b);

    /// <summary>Reads the player's total experience points.</summary>
    public static int GetTotalXP() => StoredValue.Int(ProfileKeys.TotalXP, 0, 0);

    /// <summary>Writes the total experience points; a negative total is stored as 0.</summary>
    public static void SetTotalXP(int b) => Settings.SetInt(ProfileKeys.TotalXP, Math.Max(b, 0));

    /// <summary>Reads the player level, one step per 3000 XP.</summary>
    public static int GetLevel() => StoredValue.Int(ProfileKeys.PlayerLevel, 1, 1);

    /// <summary>Writes the player level, one step per 3000 XP.</summary>
    public static void SetLevel(int b) => Settings.SetInt(ProfileKeys.PlayerLevel, b);

    /// <summary>Reads the index of the selected vehicle within its category.</summary>
    public static int GetVehicle() => StoredValue.Int(ProfileKeys.Vehicle, 0, 0, MaxVehicleIndex);

    /// <summary>Writes the index of the selected vehicle within its category.</summary>
    public static void SetVehicle(int b) => Settings.SetInt(ProfileKeys.Vehicle, b);

    /// <summary>Reads the selected vehicle category: 0 = cars, 1 = buses, 2 = trucks.</summary>
    public static int GetCategory() => StoredValue.Int(ProfileKeys.Category, 0, 0, MaxCategory);

    /// <summary>Writes the selected vehicle category: 0 = cars, 1 = buses, 2 = trucks.</summary>
    public static void SetCategory(int b) => Settings.SetInt(ProfileKeys.Category, b);

    /// <summary>Reads the state of a career level in a category: 0 = locked, 1 = playable, 2 = completed.</summary>
    public static int GetLevelInfo(int cat, int m, int lev) => StoredValue.Int(ProfileKeys.LevelInfo(cat, m, lev), 0, 0, MaxLevelInfo);

    /// <summary>Writes the state of a career level in a category.</summary>
    public static void SetLevelInfo(int cat, int m, int lev, int i) => Settings.SetInt(ProfileKeys.LevelInfo(cat, m, lev), i);

    /// <summary>Reads the best stars, 0-3, of a career level in a category.</summary>
    public static int GetLevelStars(int cat, int m, int lev) => StoredValue.Int(ProfileKeys.LevelStars(cat, m, lev), 0, 0, MaxStars);

    /// <summary>Writes the best stars of a career level in a category.</summary>
    public static void SetLevelStars(int cat, int m, int lev, int i) => Settings.SetInt(ProfileKeys.LevelStars(cat, m, lev), i);

    /// <summary>Reads whether vehicle v of category c is owned: 1 = owned.</summary>
    public static int GetPurchasedVehicle(int v, int c) => StoredValue.Flag(ProfileKeys.PurchasedVehicle(v, c), 0);

    /// <summary>Writes whether vehicle v of category c is owned.</summary>
    public static void SetPurchasedVehicle(int v, int c, int b) => Settings.SetInt(ProfileKeys.PurchasedVehicle(v, c), b);

    /// <summary>Reads the text of the licence plate.</summary>
    public static string GetLicensePlateText() => StoredValue.Text(ProfileKeys.LicensePlateText, "PLAYER", Menu.TextInput.MaxPlateLength);

    /// <summary>Writes the text of the licence plate.</summary>
    public static void SetLicensePlateText(string b) => Settings.SetString(ProfileKeys.LicensePlateText, b);

    /// <summary>Reads the steering mode: 0 = tilt, 1 = buttons, 2 = wheel, 3 = realistic.</summary>
    public static int GetDrivingMode() => StoredValue.Int(ProfileKeys.DrivingMode, 0, 0, MaxDrivingMode);

    /// <summary>Writes the steering mode: 0 = tilt, 1 = buttons, 2 = wheel, 3 = realistic.</summary>
    public static void SetDrivingMode(int b) => Settings.SetInt(ProfileKeys.DrivingMode, b);

    /// <summary>Reads the transmission for driving modes 0-2: 0 = automatic, 1 = manual.</summary>
    public static int GetGear() => StoredValue.Flag(ProfileKeys.Gear, 0);

    /// <summary>Writes the transmission for driving modes 0-2: 0 = automatic, 1 = manual.</summary>
    public static void SetGear(int b) => Settings.SetInt(ProfileKeys.Gear, b);

    /// <summary>Reads the speed unit: 0 = km/h, 1 = mph.</summary>
    public static int GetSpeed() => StoredValue.Flag(ProfileKeys.Speed, 0);

    /// <summary>Writes the speed unit: 0 = km/h, 1 = mph.</summary>
    public static void SetSpeed(int b) => Settings.SetInt(ProfileKeys.Speed, b);

    /// <summary>Reads the flag that is 1 once the player chose the speed unit.</summary>
    public static int GetMetricsManual() => StoredValue.Flag(ProfileKeys.MetricsManual, 0);

    /// <summary>Writes the flag that is 1 once the player chose the speed unit.</summary>
    public static void SetMetricsManual(int b) => Settings.SetInt(ProfileKeys.MetricsManual, b);

    /// <summary>Reads the device class: 0 = low, 1 = medium, 2 = high.</summary>
    public static int GetDeviceRange() => StoredValue.Int(ProfileKeys.DeviceRange, 0, 0, MaxDeviceRange);

    /// <summary>Writes the device class: 0 = low, 1 = medium, 2 = high.</summary>
    public static void SetDeviceRange(int b) => Settings.SetInt(ProfileKeys.DeviceRange, b);

    /// <summary>Reads the flag that is 1 once the player chose a graphics level.</summary>
    public static int GetDeviceRangeManual() => StoredValue.Flag(ProfileKeys.DeviceRangeManual, 0);

    /// <summary>Writes the flag that is 1 once the player chose a graphics level.</summary>
    public static void SetDeviceRangeManual(int b) => Settings.SetInt(ProfileKeys.DeviceRangeManual, b);

    /// <summary>Reads the steering sensitivity.</summary>
    public static float GetSensitivity() => StoredValue.Float(ProfileKeys.Sensitivity, 0.25f, 0f, MaxSensitivity);

    /// <summary>Writes the steering sensitivity.</summary>
    public static void SetSensitivity(float b) => Settings.SetFloat(ProfileKeys.Sensitivity, b);

    /// <summary>Reads the flag that is 1 after the first main-menu start.</summary>
    public static int GetFirstTime() => StoredValue.Flag(ProfileKeys.FirstTime, 0);

    /// <summary>Writes the flag that is 1 after the first main-menu start.</summary>
    public static void SetFirstTime(int b) => Settings.SetInt(ProfileKeys.FirstTime, b);

    /// <summary>Reads the flag that is 1 after the player used the rate button.</summary>
    public static int GetGameRated() => StoredValue.Flag(ProfileKeys.GameRated, 0);

    /// <summary>Writes the flag that is 1 after the player used the rate button.</summary>
    public static void SetGameRated(int b) => Settings.SetInt(ProfileKeys.GameRated, b);

    /// <summary>Reads the number of main-menu starts.</summary>
    public static int GetPlayTimes() => StoredValue.Int(ProfileKeys.PlayTimes, 0, 0);

    /// <summary>Writes the number of main-menu starts.</summary>
    public static void SetPlayTimes(int b) => Settings.SetInt(ProfileKeys.PlayTimes, b);

    /// <summary>Reads the flag that is 1 once the player confirmed a driving mode in the HUD.</summary>
    public static int GetSetDrivingPopup() => StoredValue.Flag(ProfileKeys.DrivingPopup, 0);

    /// <summary>Writes the flag that is 1 once the player confirmed a driving mode in the HUD.</summary>
    public static void SetSetDrivingPopup(int b) => Settings.SetInt(ProfileKeys.DrivingPopup, b);

    /// <summary>Reads the kilometres driven in finished career drives.</summary>
    public static float GetTotalDistance() => StoredValue.Float(ProfileKeys.TotalDistance, 0f, 0f);

    /// <summary>Writes the kilometres driven in finished career drives.</summary>
    public static void SetTotalDistance(float b) => Settings.SetFloat(ProfileKeys.TotalDistance, b);

    /// <summary>Reads the seconds driven in finished career drives.</summary>
    public static int GetTotalTime() => StoredValue.Int(ProfileKeys.TotalTime, 0, 0);

    /// <summary>Writes the seconds driven in finished career drives.</summary>
    public static void SetTotalTime(int b) => Settings.SetInt(ProfileKeys.TotalTime, b);

    /// <summary>Reads the flag that is 1 once the player's vehicle reached 320 km/h.</summary>
    public static int GetReached200MPH() => StoredValue.Flag(ProfileKeys.Reached200MPH, 0);

    /// <summary>Writes the flag that is 1 once the player's vehicle reached 320 km/h.</summary>
    public static void SetReached200MPH(int b) => Settings.SetInt(ProfileKeys.Reached200MPH, b);

    /// <summary>Reads the player's name in multiplayer rooms.</summary>
    public static string GetMPUsername() => StoredValue.Text(ProfileKeys.MPUsername, "Player", MaxNameLength);

    /// <summary>Writes the player's name in multiplayer rooms.</summary>
    public static void SetMPUsername(string b) => Settings.SetString(ProfileKeys.MPUsername, b);

    /// <summary>Reads the room server's address as HOST:PORT; empty means this machine's own server.</summary>
    public static string GetMPServer() => StoredValue.Text(ProfileKeys.MPServer, "", Multiplayer.ServerAddress.MaxTextLength);

    /// <summary>Writes the room server's address (HOST:PORT, or empty for this machine's own server).</summary>
    public static void SetMPServer(string b) => Settings.SetString(ProfileKeys.MPServer, b);

    /// <summary>Reads the Unix time in whole seconds of the last rewarded video.</summary>
    public static int GetLastTimeRewardedVideo() => StoredValue.Int(ProfileKeys.LastRewarded, 0, 0);

    /// <summary>Writes the Unix time in whole seconds of the last rewarded video.</summary>
    public static void SetLastTimeRewardedVideo(int b) => Settings.SetInt(ProfileKeys.LastRewarded, b);

    /// <summary>Reads the flag that is 1 after a successful invite share.</summary>
    public static int GetFbInvited() => StoredValue.Flag(ProfileKeys.FbInvited, 0);

    /// <summary>Writes the flag that is 1 after a successful invite share.</summary>
    public static void SetFbInvited(int b) => Settings.SetInt(ProfileKeys.FbInvited, b);

    /// <summary>Reads the flag that is 1 after the share that unlocks vehicle 1 of category 0.</summary>
    public static int GetFbShareUnlockVehicle() => StoredValue.Flag(ProfileKeys.FbShareUnlockVehicle, 0);

    /// <summary>Writes the flag that is 1 after the share that unlocks vehicle 1 of category 0.</summary>
    public static void SetFbShareUnlockVehicle(int b) => Settings.SetInt(ProfileKeys.FbShareUnlockVehicle, b);

    /// <summary>Reads the flag: 1 = the social-page gift was taken.</summary>
    public static int GetFbLiked() => StoredValue.Flag(ProfileKeys.FbLiked, 0);

    /// <summary>Writes the flag: 1 = the social-page gift was taken.</summary>
    public static void SetFbLiked(int b) => Settings.SetInt(ProfileKeys.FbLiked, b);

    /// <summary>Reads the flag: 1 = the video-channel gift was taken.</summary>
    public static int GetYoutubeSubscribed() => StoredValue.Flag(ProfileKeys.YoutubeSubscribed, 0);

    /// <summary>Writes the flag: 1 = the video-channel gift was taken.</summary>
    public static void SetYoutubeSubscribed(int b) => Settings.SetInt(ProfileKeys.YoutubeSubscribed, b);

    /// <summary>Reads the flag: 1 = the photo-channel gift was taken.</summary>
    public static int GetInstagram() => StoredValue.Flag(ProfileKeys.Instagram, 0);

    /// <summary>Writes the flag: 1 = the photo-channel gift was taken.</summary>
    public static void SetInstagram(int b) => Settings.SetInt(ProfileKeys.Instagram, b);

    /// <summary>Reads the player's social-network user id.</summary>
    public static string GetFBUserID() => StoredValue.Text(ProfileKeys.FBUserID, "", MaxNameLength);

    /// <summary>Writes the player's social-network user id.</summary>
    public static void SetFBUserID(string b) => Settings.SetString(ProfileKeys.FBUserID, b);
}
