namespace Kestrova.Engine.Storage;

/// <summary>Any store seen as a table of boxed values, through its typed getters and setters.</summary>
internal sealed class StoreTable(ISettingsStore store) : IValueTable
{
    public object? Get(string key)
    {
        if (!store.HasKey(key)) return null;
        // A getter gives its default for a value of another kind, so two different defaults tell the kind apart.
        int i = store.GetInt(key, 0);
        if (i == store.GetInt(key, 1)) return i;
        float f = store.GetFloat(key, 0f);
        if (BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits(store.GetFloat(key, 1f))) return f;
        string s = store.GetString(key, "");
        return s == store.GetString(key, "\0") ? s : null;
    }

    public void Put(string key, object value)
    {
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            case string s: store.SetString(key, s); break;
            default: throw new ArgumentException($"a settings value is an int, a float or a string, not {value.GetType().Name}", nameof(value));
        }
    }

    public void Remove(string key) => store.DeleteKey(key);
}
