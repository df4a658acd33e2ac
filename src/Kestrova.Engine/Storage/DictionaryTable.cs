namespace Kestrova.Engine.Storage;

/// <summary>A dictionary of boxed values seen as a table for a batch's changes.</summary>
internal sealed class DictionaryTable(Dictionary<string, object> values) : IValueTable
{
    public object? Get(string key) => values.GetValueOrDefault(key);

    public void Put(string key, object value) => values[key] = value;

    public void Remove(string key) => values.Remove(key);
}
