namespace Kestrova.Engine.Storage;

/// <summary>
/// The settings store of the current engine, reachable without an engine instance (the game's profile is a
/// static class). Each engine starts with an in-memory store; the game's set-up gives it the on-disk one.
/// </summary>
public static class Settings
{
    private static readonly EngineLocal<ISettingsStore> Slot = new(() => new MemorySettingsStore());

    /// <summary>The store every call below goes to; replacing it does not dispose the old one.</summary>
    public static ISettingsStore Store
    {
        get => Slot.Value;
        set => Slot.Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Gives one engine its store.</summary>
    public static void Use(GameEngine engine, ISettingsStore store) => Slot.Set(engine, store);

    /// <summary>The integer stored under the key, or the default.</summary>
    public static int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);

    /// <summary>The float stored under the key, or the default.</summary>
    public static float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);

    /// <summary>The string stored under the key, or the default.</summary>
    public static string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue);

    /// <summary>Stores an integer.</summary>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <summary>Stores a float.</summary>
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    /// <summary>Stores a string.</summary>
    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>True when the key holds a value of any kind.</summary>
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>Removes the key.</summary>
    public static void DeleteKey(string key) => Store.DeleteKey(key);
}
