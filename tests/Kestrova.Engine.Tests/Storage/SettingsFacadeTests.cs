/*
 * Checks that the static Settings class passes its calls to whichever store is set, and that null
 * is refused as a store. Settings.Store is static and outlives a test, so the store found at
 * construction is put back in Dispose.
 */
using Kestrova.Engine.Storage;

namespace Kestrova.Engine.Tests.Storage;

public sealed class SettingsFacadeTests : IDisposable
{
    private readonly ISettingsStore previous = Settings.Store;

    public void Dispose() => Settings.Store = previous;

    [Fact]
    public void Every_call_reaches_the_store_in_use()
    {
        var store = new MemorySettingsStore();
        Settings.Store = store;

        Settings.SetInt("i", 3);
        Settings.SetFloat("f", 0.75f);
        Settings.SetString("s", "text");
        Settings.SetInt("gone", 1);
        Settings.DeleteKey("gone");

        // Reading the store directly proves that the writes arrived there; the next line reads the
        // same values back through Settings.
        Assert.Equal((3, 0.75f, "text", false), (store.GetInt("i", 0), store.GetFloat("f", 0f), store.GetString("s", ""), store.HasKey("gone")));
        Assert.Equal((3, 0.75f, "text", true), (Settings.GetInt("i", 0), Settings.GetFloat("f", 0f), Settings.GetString("s", ""), Settings.HasKey("s")));
    }

    [Fact]
    public void The_store_cannot_be_unset()
    {
        Assert.Throws<ArgumentNullException>(() => Settings.Store = null!);
        Assert.NotNull(Settings.Store);
    }
}
