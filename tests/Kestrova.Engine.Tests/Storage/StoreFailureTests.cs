/*
 * Checks that the database store stays usable when it cannot save. One test locks the file from a
 * second connection and follows the store from failing to saved again, one gives it a path where
 * no file can be created, and one writes after Dispose. The log lines and the save status show
 * that the problem is reported, while the getters show that the values remain readable.
 */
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
        // Makes sure the database works and holds the first value before the lock is taken, so the
        // later failure comes from the lock alone.
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));

        using (var other = ToolConnection.Open(store.FilePath))
        {
            using var hold = other.CreateCommand();
            // SQLite's exclusive transaction keeps other connections from writing. It is never
            // committed; closing the connection at the end of the block ends it and frees the
            // file.
            hold.CommandText = "BEGIN EXCLUSIVE";
            hold.ExecuteNonQuery();

            store.SetInt("money", 2);
            store.SetString("licenseplatetxt", "KS 01");
            // The new values are readable at once, although the locked file cannot have received
            // them.
            Assert.Equal(2, store.GetInt("money", 0));
            Assert.Equal("KS 01", store.GetString("licenseplatetxt", ""));
            var failing = WaitFor(store, SaveState.Failing);
            Assert.Equal(SaveProblem.Locked, failing.Problem);
            // The writer keeps trying while the lock is held; still one line for the whole stretch.
            Assert.False(store.Flush(TimeSpan.FromSeconds(1)));
            Assert.Single(Log.Lines, line => line.StartsWith("settings: cannot save", StringComparison.Ordinal));
            Assert.Equal(2, store.GetInt("money", 0));
        }

        Assert.True(store.Flush(TimeSpan.FromSeconds(30)), "the kept writes were not saved once the lock was gone");
        Assert.Equal(SaveStatus.AllSaved, store.Status);
        // Closed here so that the second store reads only what reached the file. The using
        // declaration disposes it again when the test ends.
        store.Dispose();
        using var reopened = SqliteSettingsStore.OpenInFolder(folder.Path);
        Assert.Equal(2, reopened.GetInt("money", 0));
        Assert.Equal("KS 01", reopened.GetString("licenseplatetxt", ""));
    }

    private static SaveStatus WaitFor(SqliteSettingsStore store, SaveState state)
    {
        // Saving happens in the background, so the state is polled every 20 milliseconds, and the
        // test fails with the last status after 30 seconds.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (store.Status.State != state)
        {
            Assert.True(DateTime.UtcNow < deadline, $"the store never became {state}: {store.Status}");
            Thread.Sleep(20);
        }
        return store.Status;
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
        // Only the blocking file is left in the folder: nothing was created beside it and it was
        // not renamed.
        Assert.Equal(new[] { "not-a-folder" }, folder.FileNames());
    }

    [Fact]
    public void Writes_after_the_store_closed_stay_in_memory()
    {
        var store = SqliteSettingsStore.OpenInFolder(folder.Path);
        // Closed before the first write, so the value can only be kept in memory; the setter and
        // getter must go on working without throwing.
        store.Dispose();
        store.SetInt("late", 3);
        Assert.Equal(3, store.GetInt("late", 0));
    }
}
