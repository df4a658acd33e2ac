namespace Kestrova.Engine.Storage;

/// <summary>
/// A persistent key-value store of 32-bit integers, 32-bit floats and strings. A key holds one value of
/// one kind; reading it as another kind, or reading a key never written, gives the caller's default.
/// Every write persists by itself: there is no flush. A store on disk may save in the background; its
/// reads already show what was written.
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

    /// <summary>
    /// Applies a batch of changes as one write: a store on disk saves all of them or none. This fallback,
    /// for stores that keep nothing on disk, applies them one by one through the setters.
    /// </summary>
    void Write(Action<ISettingsBatch> changes) =>
        SettingsBatch.ApplyAll(SettingsBatch.Collect(changes), new StoreTable(this));

    /// <summary>Whether what was written has reached the disk; a store without a disk is always saved.</summary>
    SaveStatus Status => SaveStatus.AllSaved;

    /// <summary>Reads again what other processes saved; writes still waiting stay on top of it.</summary>
    void Refresh() { }

    /// <summary>Waits up to the timeout for waiting writes to be saved; true when everything is.</summary>
    bool Flush(TimeSpan timeout) => true;
}
