using Kestrova.Engine.Storage;

namespace Kestrova.Game.Profile;

/// <summary>
/// Reads a profile value and checks it: the file is the player's to edit or to damage, so a number out of
/// its range, a float that is not finite, or a text longer than the game can show gives the default instead.
/// </summary>
public static class StoredValue
{
    /// <summary>The integer under the key when it lies in [min, max], else the default.</summary>
    public static int Int(string key, int defaultValue, int min, int max = int.MaxValue)
    {
        int v = Settings.GetInt(key, defaultValue);
        return v >= min && v <= max ? v : defaultValue;
    }

    /// <summary>A 0/1 flag under the key; any other number gives the default.</summary>
    public static int Flag(string key, int defaultValue) => Int(key, defaultValue, 0, 1);

    /// <summary>The float under the key when it is finite and lies in [min, max], else the default.</summary>
    public static float Float(string key, float defaultValue, float min, float max = float.MaxValue)
    {
        float v = Settings.GetFloat(key, defaultValue);
        return float.IsFinite(v) && v >= min && v <= max ? v : defaultValue;
    }

    /// <summary>The text under the key when it has at most <paramref name="maxLength"/> characters, else the default.</summary>
    public static string Text(string key, string defaultValue, int maxLength)
    {
        var v = Settings.GetString(key, defaultValue);
        return v.Length <= maxLength ? v : defaultValue;
    }
}
