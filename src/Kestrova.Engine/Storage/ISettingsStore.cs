namespace Kestrova.Engine.Storage;

/// <summary>
/// A persistent key-value store of 32-bit integers, 32-bit floats and strings. A key holds one value of
/// one kind; reading it as another kind, or reading a key never written, gives the caller's default.
/// Every write persists by itself: there is no flush.
/// </summary>
public interface ISettingsStore
{
    /// <summary>The integer stored under the key, or the default when there is none.</summary>
    int GetInt(string key, int defaultValue);

    /// <summary>The float stored under the key, or the default when there is none.</summary>
    float GetFloat(string key, float defaultValue);

    /// <summary>The string stored under the key, or the default when there is none.</summary>
    string GetString(string key, string defaultValue);

    /// <summary>Stores an integer, replacing whatever the key held.</summary>
    void SetInt(string key, int value);

    /// <summary>Stores a float, replacing whatever the key held.</summary>
    void SetFloat(string key, float value);

    /// <summary>Stores a string, replacing whatever the key held.</summary>
    void SetString(string key, string value);

    /// <summary>True when the key holds a value of any kind.</summary>
    bool HasKey(string key);

    /// <summary>Removes the key and its value; a missing key is no error.</summary>
    void DeleteKey(string key);
}
