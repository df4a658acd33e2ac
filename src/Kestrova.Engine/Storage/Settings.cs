namespace Kestrova.Engine.Storage;

/// <summary>
/// The process-wide settings store, reachable without an engine instance (the game's profile is a
/// static class). Starts as an in-memory store; the host swaps in the on-disk one at start-up.
/// </summary>
public static class Settings
{
    private static ISettingsStore store = new MemorySettingsStore();

    /// <summary>The store every call below goes to; replacing it does not dispose the old one.</summary>
    public static ISettingsStore Store
    {
        get => store;
        set => store = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The integer stored under the key, or the default.</summary>
    public static int GetInt(string key, int defaultValue) => store.GetInt(key, defaultValue);

    /// <summary>The float stored under the key, or the default.</summary>
    public static float GetFloat(string key, float defaultValue) => store.GetFloat(key, defaultValue);

    /// <summary>The string stored under the key, or the default.</summary>
    public static string GetString(string key, string defaultValue) => store.GetString(key, defaultValue);

    /// <summary>Stores an integer.</summary>
    public static void SetInt(string key, int value) => store.SetInt(key, value);

    /// <summary>Stores a float.</summary>
    public static void SetFloat(string key, float value) => store.SetFloat(key, value);

    /// <summary>Stores a string.</summary>
    public static void SetString(string key, string value) => store.SetString(key, value);

    /// <summary>True when the key holds a value of any kind.</summary>
    public static bool HasKey(string key) => store.HasKey(key);

    /// <summary>Removes the key.</summary>
    public static void DeleteKey(string key) => store.DeleteKey(key);
}
