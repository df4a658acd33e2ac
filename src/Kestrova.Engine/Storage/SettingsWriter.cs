using Microsoft.Data.Sqlite;

namespace Kestrova.Engine.Storage;

/// <summary>
/// The one thread a store on disk owns: it saves the waiting batches in order, each in its own transaction,
/// so that a lock held by another program or a slow disk delays the save and never the game's frame. A batch
/// that fails stays first in line and is tried again after a pause that grows up to a few seconds.
/// </summary>
internal sealed class SettingsWriter : IDisposable
{
    /// <summary>The first pause after a failed save, and the longest.</summary>
    public static readonly TimeSpan FirstRetry = TimeSpan.FromMilliseconds(100), LongestRetry = TimeSpan.FromSeconds(4);

    /// <summary>How long closing the store keeps trying to save what still waits.</summary>
    public static readonly TimeSpan ClosingBudget = TimeSpan.FromSeconds(2);

    private readonly SqliteConnection connection;
    private readonly PendingWrites pending;
    private readonly string filePath;
    private readonly AutoResetEvent wake = new(false);
    private readonly Thread thread;
    private long stopAt = long.MaxValue;
    private bool failureLogged;
    // The log of whoever opened the store: this thread has no engine of its own to find one through.
    private readonly LogBook log = Log.Book;

    public SettingsWriter(SqliteConnection connection, PendingWrites pending, string filePath)
    {
        this.connection = connection;
        this.pending = pending;
        this.filePath = filePath;
        // A background thread: a game that ends without closing its store must still be able to exit.
        thread = new Thread(Run) { IsBackground = true, Name = "settings writer" };
        thread.Start();
    }

    /// <summary>Tells the writer that a batch is waiting.</summary>
    public void Wake() => wake.Set();

    /// <summary>Saves what still waits within the closing budget, then stops the thread and closes its connection.</summary>
    public void Dispose()
    {
        if (Interlocked.CompareExchange(ref stopAt, Environment.TickCount64 + (long)ClosingBudget.TotalMilliseconds, long.MaxValue) != long.MaxValue) return;
        wake.Set();
        // A statement waiting on a lock ends within its busy timeout, so the thread is done soon after the budget.
        thread.Join();
        wake.Dispose();
    }

    private bool Stopping => Interlocked.Read(ref stopAt) != long.MaxValue;

    private bool PastClosingBudget => Environment.TickCount64 >= Interlocked.Read(ref stopAt);

    private void Run()
    {
        var retry = FirstRetry;
        try
        {
            while (true)
            {
                var changes = pending.TakeFirst();
                if (changes == null)
                {
                    if (Stopping) return;
                    wake.WaitOne();
                    continue;
                }
                var failure = TrySave(changes);
                if (failure == null)
                {
                    retry = FirstRetry;
                    continue;
                }
                pending.FirstFailed(SaveStatus.ProblemOf(failure), failure.Message);
                if (Stopping && PastClosingBudget) return;
                var pause = Stopping ? FirstRetry : retry;
                wake.WaitOne(pause);
                retry = TimeSpan.FromTicks(Math.Min(retry.Ticks * 2, LongestRetry.Ticks));
            }
        }
        finally
        {
            connection.Dispose();
        }
    }

    private Exception? TrySave(IReadOnlyList<SettingsChange> changes)
    {
        try
        {
            var results = SettingsTransaction.Apply(connection, changes);
            pending.FirstSaved(results);
            if (failureLogged) log.Write($"settings: saving to {filePath} works again");
            failureLogged = false;
            return null;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // One line per stretch of failures: a disk that stays full would otherwise fill the log too.
            if (!failureLogged) log.Write($"settings: cannot save to {filePath} ({e.Message}); kept the changes and trying again");
            failureLogged = true;
            return e;
        }
    }
}
