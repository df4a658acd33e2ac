namespace Kestrova.Engine.Storage;

/// <summary>A settings store that lives only as long as the process: for tests and runs that ask for no disk.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    // Values are kept boxed as int, float or string; the boxed type is the value's kind.
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    /// <summary>Number of keys held.</summary>
    public int Count => values.Count;

    /// <summary>Every key held, in no particular order.</summary>
    public IEnumerable<string> Keys => values.Keys;

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue) => Lookup(key) is int value ? value : defaultValue;

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue) => Lookup(key) is float value ? value : defaultValue;

    /// <inheritdoc />
    public string GetString(string key, string defaultValue) => Lookup(key) is string value ? value : defaultValue;

    /// <inheritdoc />
    public void SetInt(string key, int value) => Put(key, value);

    /// <inheritdoc />
    public void SetFloat(string key, float value) => Put(key, value);

    /// <inheritdoc />
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, value);
    }

    /// <inheritdoc />
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        values.Remove(key);
    }

    /// <summary>Applies the batch at once: memory cannot fail half-way.</summary>
    public void Write(Action<ISettingsBatch> changes) =>
        SettingsBatch.ApplyAll(SettingsBatch.Collect(changes), new DictionaryTable(values));

    /// <summary>The stored value boxed as int, float or string, or null.</summary>
    internal object? Peek(string key) => Lookup(key);

    private object? Lookup(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.GetValueOrDefault(key);
    }

    private void Put(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
    }
}
