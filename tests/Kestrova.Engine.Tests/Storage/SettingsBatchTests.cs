/*
 * Runs batches of changes through ISettingsStore.Write and checks what each kind of store holds
 * afterwards. The main theory crosses the store kinds with a table of named cases: a case prepares
 * the store, applies one batch and states the value expected under "k", while "g" serves as guard
 * or flag. Further tests cover the purchase flag, a callback that throws and refused arguments.
 * Open builds a store from its kind's name, and Reopened yields that store and then, for the
 * database, a second one over the same folder, so results are checked both live and from disk.
 */
using Kestrova.Engine.Storage;

namespace Kestrova.Engine.Tests.Storage;

/// <summary>A batch's changes on every kind of store: the arithmetic, the raise-only values, the guarded reward, and all-or-nothing.</summary>
public sealed class SettingsBatchTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a case starts with its own
    /// empty folder and no database file from another case.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly List<IDisposable> opened = new();

    public SettingsBatchTests() => Log.Reset();

    public void Dispose()
    {
        // The stores are closed before their folder is deleted. A store that Reopened has already
        // closed is disposed a second time here, so the store's Dispose has to accept repeated
        // calls.
        foreach (var store in opened) store.Dispose();
        folder.Dispose();
    }

    /// <summary>A store that relies on the interface's own batch, applied through its setters.</summary>
    private sealed class SettersOnlyStore : ISettingsStore
    {
        /// <summary>
        /// Write is not forwarded to this inner store, so a batch runs through the interface's
        /// default method and reaches the values by the setters below. The default method can only
        /// be called through a variable of type ISettingsStore, which is what Open returns.
        /// </summary>
        private readonly MemorySettingsStore inner = new();
        public int GetInt(string key, int defaultValue) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue) => inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public void SetFloat(string key, float value) => inner.SetFloat(key, value);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
    }

    /// <summary>
    /// Open matches these names and treats one it does not list as the database, so a new kind
    /// needs its own arm there as well as an entry here.
    /// </summary>
    public static readonly string[] Kinds = { "memory", "setters", "sqlite" };

    /// <summary>
    /// Before writes directly to the store, then Batch is handed to Write. Expected is boxed, so
    /// the kind counts as well as the amount: an int 0 does not match a float 0.
    /// </summary>
    private sealed record Case(Action<ISettingsStore> Before, Action<ISettingsBatch> Batch, object? Expected);

    // What "k" holds after the batch; null for no value.
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["add to a missing count"] = new(_ => { }, b => b.AddInt("k", 7), 7),
        ["add to a count"] = new(s => s.SetInt("k", 40), b => b.AddInt("k", 5), 45),
        ["a count saturates instead of wrapping"] = new(s => s.SetInt("k", int.MaxValue - 10), b => b.AddInt("k", 1000), int.MaxValue),
        ["a count never goes below zero"] = new(s => s.SetInt("k", 3), b => b.AddInt("k", -10), 0),
        ["the smallest delta on a full count"] = new(s => s.SetInt("k", int.MaxValue), b => b.AddInt("k", int.MinValue), 0),
        ["a count over a float starts from zero"] = new(s => s.SetFloat("k", 2.5f), b => b.AddInt("k", 3), 3),
        ["two adds in one batch"] = new(s => s.SetInt("k", 1), b => b.AddInt("k", 2).AddInt("k", 3), 6),
        ["add to a float total"] = new(s => s.SetFloat("k", 1.25f), b => b.AddFloat("k", 0.5f), 1.75f),
        ["a float total never becomes infinite"] = new(s => s.SetFloat("k", float.MaxValue), b => b.AddFloat("k", float.MaxValue), float.MaxValue),
        ["a float total damaged into NaN restarts"] = new(s => s.SetFloat("k", float.NaN), b => b.AddFloat("k", 2f), 2f),
        ["a float total never goes below zero"] = new(s => s.SetFloat("k", 1f), b => b.AddFloat("k", -3f), 0f),
        ["raise a missing value"] = new(_ => { }, b => b.MaxInt("k", 1), 1),
        ["raise a lower value"] = new(s => s.SetInt("k", 1), b => b.MaxInt("k", 2), 2),
        ["a raise never lowers"] = new(s => s.SetInt("k", 2), b => b.MaxInt("k", 1), 2),
        ["raise over a string"] = new(s => s.SetString("k", "2"), b => b.MaxInt("k", 1), 1),
        ["a reward while the guard is below its limit"] = new(s => s.SetInt("g", 1), b => b.AddIntWhileBelow("k", 5, "g", 2), 5),
        ["a reward with no guard yet"] = new(_ => { }, b => b.AddIntWhileBelow("k", 5, "g", 2), 5),
        ["no reward once the guard reached its limit"] = new(s => { s.SetInt("g", 2); s.SetInt("k", 40); }, b => b.AddIntWhileBelow("k", 5, "g", 2), 40),
        ["the guard raised first in the same batch stops the reward"] = new(_ => { }, b => b.MaxInt("g", 2).AddIntWhileBelow("k", 5, "g", 2), null),
        ["the reward is paid before its guard rises"] = new(_ => { }, b => b.AddIntWhileBelow("k", 5, "g", 2).MaxInt("g", 2), 5),
        ["a purchase the count pays for"] = new(s => s.SetInt("k", 10), b => b.SpendIntOnce("k", 4, "g"), 6),
        ["a purchase of the whole count"] = new(s => s.SetInt("k", 4), b => b.SpendIntOnce("k", 4, "g"), 0),
        ["a purchase the count cannot pay for"] = new(s => s.SetInt("k", 3), b => b.SpendIntOnce("k", 4, "g"), 3),
        ["a purchase with no count"] = new(_ => { }, b => b.SpendIntOnce("k", 1, "g"), null),
        ["no second purchase once the flag is up"] = new(s => { s.SetInt("k", 10); s.SetInt("g", 1); }, b => b.SpendIntOnce("k", 4, "g"), 10),
        ["one purchase of two in a batch"] = new(s => s.SetInt("k", 10), b => b.SpendIntOnce("k", 4, "g").SpendIntOnce("k", 4, "g"), 6),
        ["set then delete"] = new(_ => { }, b => b.SetString("k", "x").DeleteKey("k"), null),
        ["delete then add"] = new(s => s.SetInt("k", 9), b => b.DeleteKey("k").AddInt("k", 1), 1),
        ["the last set wins"] = new(_ => { }, b => b.SetInt("k", 1).SetFloat("k", 0.5f).SetString("k", "last"), "last"),
    };

    /// <summary>
    /// Pairs each kind with each case name. Only the names travel as theory data, which keeps them
    /// readable in the test results; the test looks the delegates up again by name.
    /// </summary>
    public static TheoryData<string, string> KindsAndCases()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in Kinds)
            foreach (var name in Cases.Keys) data.Add(kind, name);
        return data;
    }

    [Theory]
    [MemberData(nameof(KindsAndCases))]
    public void A_batch_works_on_the_stored_value(string storeKind, string caseName)
    {
        var c = Cases[caseName];
        var store = Open(storeKind);
        c.Before(store);
        // The case table pins the clamping. A count of int.MaxValue - 10 plus 1000 stops at
        // int.MaxValue, and int.MaxValue plus int.MinValue is -1, which becomes 0. Changes in one
        // batch see the ones before them: 1, then add 2, then add 3 gives 6, and a guard raised to
        // its limit of 2 first stops the reward that follows.
        store.Write(c.Batch);

        foreach (var reader in Reopened(store))
            Assert.Equal(c.Expected, ValueOf(reader, "k"));
    }

    /// <summary>
    /// The price is 4 in every row. 10 coins with the flag down become 6 and the flag rises; 3
    /// coins cannot pay, so both values stay; with the flag already at 1 the 10 coins are left
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("memory", 10, 0, 6, 1)]
    [InlineData("sqlite", 10, 0, 6, 1)]
    [InlineData("setters", 3, 0, 3, 0)]
    [InlineData("sqlite", 3, 0, 3, 0)]
    [InlineData("sqlite", 10, 1, 10, 1)]
    public void A_purchase_raises_its_flag_exactly_when_it_is_paid(string storeKind, int coins, int flag, int coinsAfter, int flagAfter)
    {
        var store = Open(storeKind);
        store.SetInt("k", coins);
        store.SetInt("g", flag);
        store.Write(b => b.SpendIntOnce("k", 4, "g"));
        // Both keys were set explicitly, so a result of -1 would mean that a value was lost, which
        // a default of 0 could hide for the flag.
        foreach (var reader in Reopened(store))
            Assert.Equal((coinsAfter, flagAfter), (reader.GetInt("k", -1), reader.GetInt("g", -1)));
    }

    [Theory]
    [MemberData(nameof(StoreKinds))]
    public void A_batch_whose_caller_throws_changes_nothing(string storeKind)
    {
        var store = Open(storeKind);
        store.SetInt("k", 1);
        // Two valid changes are made before the throw, and neither may show up afterwards. A store
        // therefore must not apply changes while the callback is still running, or it must be able
        // to undo them; the exception itself has to reach the caller of Write.
        Assert.Throws<InvalidOperationException>(() => store.Write(b =>
        {
            b.AddInt("k", 5);
            b.SetString("other", "x");
            throw new InvalidOperationException("the caller changed its mind");
        }));

        foreach (var reader in Reopened(store))
        {
            Assert.Equal(1, reader.GetInt("k", 0));
            Assert.False(reader.HasKey("other"));
        }
    }

    [Theory]
    [MemberData(nameof(StoreKinds))]
    public void Bad_changes_are_refused_before_anything_is_written(string storeKind)
    {
        var store = Open(storeKind);
        // Three of the four batches begin with a valid AddInt on "k" before or beside the bad
        // argument. The single HasKey check at the end covers them all, because any partly applied
        // batch would have created the key.
        Assert.Throws<ArgumentOutOfRangeException>(() => store.Write(b => b.AddInt("k", 1).AddFloat("f", float.NaN)));
        Assert.Throws<ArgumentNullException>(() => store.Write(b => b.AddInt("k", 1).SetString("s", null!)));
        Assert.Throws<ArgumentNullException>(() => store.Write(b => b.AddInt(null!, 1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => store.Write(b => b.AddInt("k", 1).SpendIntOnce("k", -5, "g")));
        Assert.False(store.HasKey("k"));
    }

    public static TheoryData<string> StoreKinds() => new(Kinds);

    /// <summary>
    /// Reads the value without naming a kind and gives null for a missing key. The typed getters
    /// would need a default, which could not be told apart from a stored value of the same amount.
    /// </summary>
    private static object? ValueOf(ISettingsStore store, string key) => new StoreTable(store).Get(key);

    private ISettingsStore Open(string storeKind)
    {
        ISettingsStore store = storeKind switch
        {
            "memory" => new MemorySettingsStore(),
            "setters" => new SettersOnlyStore(),
            _ => SqliteSettingsStore.OpenInFolder(folder.Path),
        };
        if (store is SqliteSettingsStore sqlite)
        {
            // Registered before the assertion, so the store is still closed if that fails. The
            // assertion matters because a database store that cannot open its file goes on working
            // in memory, and the tests would then not be checking the database.
            opened.Add(sqlite);
            Assert.True(sqlite.IsPersistent);
        }
        return store;
    }

    // The store itself, and for the database also a second store opened on the file after the first closed.
    private IEnumerable<ISettingsStore> Reopened(ISettingsStore store)
    {
        // The iterator is lazy, so the caller's loop body checks the live store before the next
        // step closes it. Collecting the sequence into a list first would close the database store
        // before anything was read from it.
        yield return store;
        if (store is not SqliteSettingsStore sqlite) yield break;
        sqlite.Dispose();
        yield return Open("sqlite");
    }
}
