/*
 * Checks the rules that the memory store and the database store share: a value reads back only
 * through the getter of its own kind, other reads give the caller's default, and keys are compared
 * exactly. Theories run each rule once per kind. Open creates the store, and Reopened hands it to
 * the checking loop and then, for the database, a fresh store on the same folder, so most rules
 * are also proved on what was saved.
 */
using Kestrova.Engine.Storage;

namespace Kestrova.Engine.Tests.Storage;

/// <summary>What every settings store promises, checked on the memory store and on the database (also after reopening it).</summary>
public sealed class SettingsStoreContractTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<IDisposable> opened = new();

    public SettingsStoreContractTests() => Log.Reset();

    public void Dispose()
    {
        foreach (var store in opened) store.Dispose();
        folder.Dispose();
    }

    public static readonly string[] Kinds = { "memory", "sqlite" };

    public static TheoryData<string> StoreKinds() => new(Kinds);

    // Each value is written with its own kind's setter; every getter is then asked for it.
    public static TheoryData<string, object> StoredValues()
    {
        // The values are boxed with their own type, which later picks the setter. 16777217 is 2^24
        // + 1, one more than a float can hold exactly, so that literal is already 16777216 here.
        // The strings include an empty one, SQL quoting, characters outside ASCII and a nul in the
        // middle, which must not cut the text short.
        object[] values =
        {
            0, -1, int.MaxValue, int.MinValue,
            0.25f, -0f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.MaxValue, float.Epsilon, 16777217f,
            "", "PLAYER", "Zürich 北京 🚗", "'); DROP TABLE settings; --", "line\nbreak\0nul", new string('x', 100_000),
        };
        var data = new TheoryData<string, object>();
        foreach (var kind in Kinds)
            foreach (var value in values) data.Add(kind, value);
        return data;
    }

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void A_value_reads_back_only_as_its_own_kind(string storeKind, object value)
    {
        var key = "some key";
        var store = Open(storeKind);
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            case string s: store.SetString(key, s); break;
        }

        foreach (var reader in Reopened(storeKind, store))
        {
            Assert.True(reader.HasKey(key));
            // Each getter is asked, whichever kind was stored. For a stored int 0 the three reads
            // must give 0, 42.5 and "default"; none of the defaults is among the stored values, so
            // a default cannot pass for a real one.
            Assert.Equal(value is int i ? i : 4242, reader.GetInt(key, 4242));
            Assert.Equal(BitsOf(value is float f ? f : 42.5f), BitsOf(reader.GetFloat(key, 42.5f)));
            Assert.Equal(value is string s ? s : "default", reader.GetString(key, "default"));
        }
    }

    [Theory]
    [MemberData(nameof(StoreKinds))]
    public void A_key_never_written_gives_the_callers_default(string storeKind)
    {
        var store = Open(storeKind);
        // Another key is written first, so the defaults are checked on a store that is not empty.
        store.SetInt("other", 1);

        Assert.False(store.HasKey("missing"));
        Assert.Equal(-7, store.GetInt("missing", -7));
        Assert.Equal(0.75f, store.GetFloat("missing", 0.75f));
        Assert.Equal("fallback", store.GetString("missing", "fallback"));
    }

    [Theory]
    [MemberData(nameof(StoreKinds))]
    public void Writing_another_kind_replaces_the_value(string storeKind)
    {
        var store = Open(storeKind);
        // A key holds one value of one kind. After the second write the getter of the first kind
        // must give its default, not the old value: "k" reads -1 as an int and "five" as a string.
        store.SetInt("k", 5);
        store.SetString("k", "five");
        store.SetFloat("j", 1.5f);
        store.SetInt("j", 2);

        foreach (var reader in Reopened(storeKind, store))
        {
            Assert.Equal(-1, reader.GetInt("k", -1));
            Assert.Equal("five", reader.GetString("k", ""));
            Assert.Equal(-1f, reader.GetFloat("j", -1f));
            Assert.Equal(2, reader.GetInt("j", -1));
        }
    }

    [Theory]
    [MemberData(nameof(StoreKinds))]
    public void A_deleted_key_is_gone_and_deleting_a_missing_key_is_harmless(string storeKind)
    {
        var store = Open(storeKind);
        store.SetInt("a", 1);
        store.SetString("b", "kept");
        store.DeleteKey("a");
        // Deleting a key that does not exist must neither throw nor disturb the other entries.
        store.DeleteKey("never written");

        foreach (var reader in Reopened(storeKind, store))
        {
            Assert.False(reader.HasKey("a"));
            Assert.Equal(9, reader.GetInt("a", 9));
            Assert.Equal("kept", reader.GetString("b", ""));
        }
    }

    [Theory]
    [MemberData(nameof(StoreKinds))]
    public void Keys_are_exact_strings(string storeKind)
    {
        // The keys differ in case, in a trailing space or in quoting, and one is empty. Each
        // stores its own index, so a merge shows as a wrong number: if "Money" were folded into
        // "money", reading "money" would give 1 instead of 0.
        string[] keys = { "money", "Money", "money ", "", "it's \"quoted\"", "levelinfo-100", "ключ" };
        var store = Open(storeKind);
        for (int i = 0; i < keys.Length; i++) store.SetInt(keys[i], i);

        foreach (var reader in Reopened(storeKind, store))
            for (int i = 0; i < keys.Length; i++) Assert.Equal(i, reader.GetInt(keys[i], -1));
    }

    private ISettingsStore Open(string storeKind)
    {
        if (storeKind == "memory") return new MemorySettingsStore();
        var store = SqliteSettingsStore.OpenInFolder(folder.Path);
        opened.Add(store);
        // A store that fell back to memory would otherwise stand in for the database unnoticed.
        Assert.True(store.IsPersistent);
        return store;
    }

    // The store itself, and for the database also a second store opened on the same file after the first closed.
    private IEnumerable<ISettingsStore> Reopened(string storeKind, ISettingsStore store)
    {
        yield return store;
        if (store is not SqliteSettingsStore sqlite) yield break;
        // The first store must be closed before the second opens, so that the second reads what
        // was saved. The caller has finished checking the first by then, since this line runs only
        // when the loop asks for the next item.
        sqlite.Dispose();
        yield return Open(storeKind);
    }

    /// <summary>
    /// Floats are compared by their bits because -0f equals 0f in an ordinary comparison, which
    /// would hide a lost sign, and because NaN does not equal itself with the == operator.
    /// </summary>
    private static int BitsOf(float f) => BitConverter.SingleToInt32Bits(f);
}
