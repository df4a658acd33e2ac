/*
 * Puts the store on a disk without room and in folders without write access. Changes must stay
 * readable in memory while Status names the problem, and they are saved later if the cause goes
 * away. Saving happens in the background, so tests that expect a failed save poll with
 * WaitUntilFailing. A folder that cannot hold a new profile is different: the store reports that
 * failure as soon as it is opened.
 */
using Kestrova.Engine.Storage;
using Kestrova.Tests.Shared;

namespace Kestrova.Engine.Tests.Storage;

/// <summary>A full disk and a read-only folder: the store keeps what it could not save, says why, and never throws.</summary>
public sealed class FailingDiskTests
{
    public FailingDiskTests() => Log.Reset();

    /// <summary>A test that needs a small file system of its own; skipped, saying why, where it cannot be mounted.</summary>
    public sealed class SmallDiskFactAttribute : FactAttribute
    {
        /// <summary>
        /// Setting Skip makes xUnit report the test as skipped with this reason; left null, the
        /// test runs.
        /// </summary>
        public SmallDiskFactAttribute()
        {
            if (DiskTrouble.NoSmallDisk is { } why) Skip = why;
        }
    }

    [SmallDiskFact]
    public void A_full_disk_keeps_the_writes_says_so_and_saves_them_once_there_is_room()
    {
        using var disk = DiskTrouble.SmallDisk(kilobytes: 1024);
        // Declared after the disk, so it is disposed first and no store is open on the disk when
        // that goes away.
        using var store = SqliteSettingsStore.OpenInFolder(disk.Path);
        store.SetInt("xppoints", 100);
        // Saves 100 while there is room, so that the addition below has a stored base.
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));

        var filler = disk.Fill();
        // 200,000 characters need many new pages, so the batch cannot slip into space left inside
        // the file.
        var big = new string('x', 200_000);
        store.Write(b => b.AddInt("xppoints", 50).SetString("notes", big));
        var failing = WaitUntilFailing(store);
        Assert.Equal(SaveProblem.DiskFull, failing.Problem);
        Assert.Equal((150, big), (store.GetInt("xppoints", 0), store.GetString("notes", "")));
        store.SetInt("frame", 1);
        store.Refresh();
        // Refresh must keep the unsaved addition: 100 from the file plus the waiting 50.
        Assert.Equal(150, store.GetInt("xppoints", 0));

        File.Delete(filler);
        // Nothing is written again after the filler is gone; the store itself must still hold the
        // failed batch and try it once more.
        Assert.True(store.Flush(TimeSpan.FromSeconds(30)), $"not saved once there was room: {store.Status}");
        store.Dispose();
        using var reopened = SqliteSettingsStore.OpenInFolder(disk.Path);
        Assert.Equal((150, big, 1), (reopened.GetInt("xppoints", 0), reopened.GetString("notes", ""), reopened.GetInt("frame", 0)));
    }

    [Fact]
    public void A_read_only_folder_with_a_profile_in_it_keeps_the_profile_untouched_and_says_nothing_is_saved()
    {
        using var folder = DiskTrouble.Folder();
        using (var first = SqliteSettingsStore.OpenInFolder(folder.Path)) first.Write(b => b.SetInt("xppoints", 100).SetInt("levelinfo001", 2));
        // Taken after the first store has closed, when its data is in the file, and before the
        // folder is locked.
        var before = File.ReadAllBytes(folder.File(SqliteSettingsStore.FileName));
        folder.MakeReadOnly();

        using (var store = SqliteSettingsStore.OpenInFolder(folder.Path))
        {
            store.Write(b => b.AddInt("xppoints", 50));
            store.SetString("lang", "French");
            Assert.Equal("French", store.GetString("lang", ""));
            // The profile that is there still shows, with this session's changes on top.
            Assert.Equal((150, 2), (store.GetInt("xppoints", 0), store.GetInt("levelinfo001", 0)));
            var status = WaitUntilFailing(store);
            Assert.Equal(SaveProblem.ReadOnly, status.Problem);
            // Flush answers false when the time is up and does not throw.
            Assert.False(store.Flush(TimeSpan.FromMilliseconds(200)));
        }
        // Compared only after the store has closed, so a write during closing would show as well.
        // The next check makes sure that a read-only profile is not taken for a damaged one.
        Assert.Equal(before, File.ReadAllBytes(folder.File(SqliteSettingsStore.FileName)));
        Assert.DoesNotContain(Directory.GetFiles(folder.Path), name => name.Contains(".corrupt-", StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_read_only_folder_leaves_a_store_in_memory_that_says_nothing_is_saved()
    {
        using var folder = DiskTrouble.Folder();
        folder.MakeReadOnly();
        using var store = SqliteSettingsStore.OpenInFolder(folder.Path);
        // With no profile to read and no way to create one, the store lives in memory only. The
        // status is checked without waiting because opening has already failed.
        Assert.False(store.IsPersistent);
        store.Write(b => b.AddInt("xppoints", 50));
        Assert.Equal(50, store.GetInt("xppoints", 0));
        Assert.Equal((SaveState.Failing, SaveProblem.CannotOpen), (store.Status.State, store.Status.Problem));
        Assert.Empty(Directory.GetFiles(folder.Path));
    }

    /// <summary>
    /// Looks every 20 ms and fails the test with the last status after 30 seconds, so a store that
    /// never reports cannot hang the run.
    /// </summary>
    private static SaveStatus WaitUntilFailing(SqliteSettingsStore store)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (store.Status.State != SaveState.Failing)
        {
            Assert.True(DateTime.UtcNow < deadline, $"the store never reported the failure: {store.Status}");
            Thread.Sleep(20);
        }
        return store.Status;
    }
}
