/*
 * Sets a settings store against a second SQLite connection that plays another program. Writes
 * change what the store reads at once and reach the file later, so tests call Flush or Dispose
 * before they look at the file through a reopened store. Hold opens an exclusive transaction on
 * the second connection, and the lock lasts until that connection commits or closes. Refresh
 * brings in what others saved and applies the waiting writes again on top.
 */
using System.Diagnostics;
using Kestrova.Engine.Storage;

namespace Kestrova.Engine.Tests.Storage;

/// <summary>The store saves in the background: a held lock delays the save and never the caller; reads show waiting writes and, once refreshed, other processes' saves.</summary>
public sealed class BackgroundWriterTests : IDisposable
{
    // Far below the writer's busy timeout: a call that waited for the lock would show at once.
    private const double LongestCallMilliseconds = 50;
    /// <summary>
    /// Also fixes the final sums: 120 frames of 10 points on top of 100 make 1300, and the last
    /// frame number is 119.
    /// </summary>
    private const int Frames = 120;

    private readonly TempFolder folder = new();

    /// <summary>
    /// Log lines are shared by tests, and one test here searches them, so each starts with an empty
    /// log.
    /// </summary>
    public BackgroundWriterTests() => Log.Reset();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_lock_held_by_another_program_never_holds_up_a_write_a_batch_or_a_read()
    {
        using var store = SqliteSettingsStore.OpenInFolder(folder.Path);
        store.SetInt("xppoints", 100);
        // Puts the 100 points into the file before the lock is taken, so every later change is one
        // that has to wait.
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));

        double slowest = 0;
        // The end of this block closes the connection, which drops the open transaction and with
        // it the lock.
        using (var other = ToolConnection.Open(store.FilePath))
        {
            Hold(other);
            var clock = new Stopwatch();
            for (int frame = 0; frame < Frames; frame++)
            {
                clock.Restart();
                store.SetInt("frame", frame);
                store.Write(b => b.AddInt("xppoints", 10).MaxInt("levelinfo001", 2));
                store.Refresh();
                // The sum must be right in every frame although nothing can be saved: 110 after
                // the first, 1300 after the last.
                Assert.Equal(100 + 10 * (frame + 1), store.GetInt("xppoints", 0));
                slowest = Math.Max(slowest, clock.Elapsed.TotalMilliseconds);
            }
            Assert.NotEqual(SaveState.Saved, store.Status.State);
        }

        Assert.True(slowest < LongestCallMilliseconds, $"a frame's profile calls took {slowest:F1} ms while the file was locked");
        Assert.True(store.Flush(TimeSpan.FromSeconds(30)), $"not saved once the lock was gone: {store.Status}");
        // Closed by hand so that the reopened store reads only what reached the file. The using
        // declaration disposes it a second time, which Dispose must allow.
        store.Dispose();
        using var reopened = SqliteSettingsStore.OpenInFolder(folder.Path);
        Assert.Equal((100 + 10 * Frames, Frames - 1, 2), (reopened.GetInt("xppoints", 0), reopened.GetInt("frame", -1), reopened.GetInt("levelinfo001", 0)));
    }

    [Fact]
    public void A_refresh_shows_another_processes_saves_with_this_ones_waiting_writes_on_top()
    {
        using var store = SqliteSettingsStore.OpenInFolder(folder.Path);
        store.Write(b => b.SetInt("xppoints", 10).SetInt("levelinfo001", 1).SetString("lang", "English"));
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));

        using var other = ToolConnection.Open(store.FilePath);
        Execute(other, "UPDATE settings SET value = 500 WHERE key = 'xppoints'");
        Execute(other, "UPDATE settings SET value = 2 WHERE key = 'levelinfo001'");
        // Another program's save stays unseen until Refresh, so the old 10 is still read here.
        Assert.Equal(10, store.GetInt("xppoints", 0));
        store.Refresh();
        Assert.Equal((500, 2), (store.GetInt("xppoints", 0), store.GetInt("levelinfo001", 0)));

        // While the other process holds the file, this one's writes wait, and a refresh keeps them on top.
        Hold(other);
        // AddInt and MaxInt wait as operations, not as finished values. Over the file's 500 and 2
        // they read as 505 and 2.
        store.Write(b => b.AddInt("xppoints", 5).MaxInt("levelinfo001", 1).SetString("lang", "German"));
        store.Refresh();
        Assert.Equal((505, 2, "German"), (store.GetInt("xppoints", 0), store.GetInt("levelinfo001", 0), store.GetString("lang", "")));
        // Changes the base under the waiting addition. The save must then give 1000 + 5 = 1005;
        // storing the 505 read earlier would lose the other program's change.
        Execute(other, "UPDATE settings SET value = 1000 WHERE key = 'xppoints'");
        Execute(other, "COMMIT");

        Assert.True(store.Flush(TimeSpan.FromSeconds(30)));
        store.Refresh();
        Assert.Equal((1005, 2, "German"), (store.GetInt("xppoints", 0), store.GetInt("levelinfo001", 0), store.GetString("lang", "")));
    }

    [Fact]
    public void Closing_with_the_file_locked_gives_up_within_its_budget_and_says_what_is_unsaved()
    {
        // No using here, because closing is what the test measures.
        var store = SqliteSettingsStore.OpenInFolder(folder.Path);
        using var other = ToolConnection.Open(store.FilePath);
        Hold(other);
        store.Write(b => b.AddInt("xppoints", 300));

        var clock = Stopwatch.StartNew();
        store.Dispose();
        // The budget, plus one statement that was already waiting on the lock when it ran out.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, SqliteSettingsStore.ClosingBudget.TotalSeconds + 3);
        Assert.Equal(SaveState.Failing, store.Status.State);
        Assert.Equal(SaveProblem.Locked, store.Status.Problem);
        Assert.Contains(Log.Lines, line => line.Contains("unsaved", StringComparison.Ordinal));
        // Values can still be read after Dispose, even those that never reached the file.
        Assert.Equal(300, store.GetInt("xppoints", 0));
    }

    [Fact]
    public void Closing_saves_what_still_waits()
    {
        var store = SqliteSettingsStore.OpenInFolder(folder.Path);
        // No Flush follows, so Dispose alone must write whatever is left. The 200 additions make
        // 200 and the last index is 199.
        for (int i = 0; i < 200; i++) store.Write(b => b.AddInt("xppoints", 1).SetInt("last", i));
        store.Dispose();
        Assert.Equal(SaveStatus.AllSaved, store.Status);
        using var reopened = SqliteSettingsStore.OpenInFolder(folder.Path);
        Assert.Equal((200, 199), (reopened.GetInt("xppoints", 0), reopened.GetInt("last", -1)));
    }

    // Takes the write lock the way another program's long transaction would.
    private static void Hold(Microsoft.Data.Sqlite.SqliteConnection other) => Execute(other, "BEGIN EXCLUSIVE");

    private static void Execute(Microsoft.Data.Sqlite.SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
