using Kestrova.Engine.Storage;

namespace Kestrova.Engine.Tests.Storage;

/// <summary>A disk that refuses writes or a file that cannot be opened costs persistence, never the game.</summary>
public sealed class StoreFailureTests : IDisposable
{
    private readonly TempFolder folder = new();

    public StoreFailureTests() => Log.Reset();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Failing_writes_are_logged_once_stay_readable_and_are_saved_again_once_the_disk_takes_them()
    {
        using var store = SqliteSettingsStore.OpenInFolder(folder.Path);
        store.SetInt("money", 1);

        using (var other = ToolConnection.Open(store.FilePath))
        {
            using var hold = other.CreateCommand();
            hold.CommandText = "BEGIN EXCLUSIVE";
            hold.ExecuteNonQuery();

            store.SetInt("money", 2);
            store.SetString("licenseplatetxt", "KS 01");
            Assert.Equal(2, store.GetInt("money", 0));
            Assert.Equal("KS 01", store.GetString("licenseplatetxt", ""));
            Assert.Single(Log.Lines, line => line.StartsWith("settings: cannot save", StringComparison.Ordinal));
        }

        // The same value again must still reach the disk although it equals what is in memory.
        store.SetInt("money", 2);
        store.Dispose();
        using var reopened = SqliteSettingsStore.OpenInFolder(folder.Path);
        Assert.Equal(2, reopened.GetInt("money", 0));
        Assert.False(reopened.HasKey("licenseplatetxt"));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_leaves_a_working_store_in_memory_and_is_not_moved()
    {
        // A regular file where the folder should be: no one, not even root, can create the database there.
        var blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "x");

        using var store = new SqliteSettingsStore(Path.Combine(blocker, SqliteSettingsStore.FileName));
        Assert.False(store.IsPersistent);
        store.SetFloat("sensitivity", 0.75f);
        store.DeleteKey("missing");
        Assert.Equal(0.75f, store.GetFloat("sensitivity", 0f));
        Assert.Single(Log.Lines, line => line.StartsWith("settings: cannot open", StringComparison.Ordinal));
        Assert.Equal(new[] { "not-a-folder" }, folder.FileNames());
    }

    [Fact]
    public void Writes_after_the_store_closed_stay_in_memory()
    {
        var store = SqliteSettingsStore.OpenInFolder(folder.Path);
        store.Dispose();
        store.SetInt("late", 3);
        Assert.Equal(3, store.GetInt("late", 0));
    }
}
