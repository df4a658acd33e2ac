namespace Kestrova.Engine.Storage;

/// <summary>
/// What a store on disk knows and what it still has to save, shared by the game's thread and the writer's:
/// the values last read from or saved to the database, the batches waiting in order, and the view the
/// game reads (the saved values with every waiting batch applied on top).
/// </summary>
internal sealed class PendingWrites
{
    private sealed class Queued(List<SettingsChange> changes)
    {
        public List<SettingsChange> Changes { get; } = changes;

        // Being written: later batches must not join it, or they would be saved without being counted.
        public bool Taken;
    }

    private readonly object gate = new();
    private Dictionary<string, object> saved;
    private Dictionary<string, object> view;
    private readonly List<Queued> queue = new();
    private (SaveProblem Problem, string Reason)? failure;
    private long commits;

    public PendingWrites(IEnumerable<KeyValuePair<string, object>> rows)
    {
        saved = new Dictionary<string, object>(rows, StringComparer.Ordinal);
        view = new Dictionary<string, object>(saved, StringComparer.Ordinal);
    }

    /// <summary>The value the game sees, boxed, or null.</summary>
    public object? Read(string key)
    {
        lock (gate) return view.GetValueOrDefault(key);
    }

    /// <summary>Queues a batch and shows its changes at once; joins a waiting batch that is not being written yet.</summary>
    public void Enqueue(List<SettingsChange> changes)
    {
        if (changes.Count == 0) return;
        lock (gate)
        {
            SettingsBatch.ApplyAll(changes, new DictionaryTable(view));
            // Joining keeps the order of every change and only makes a saved unit larger, never splits one; it
            // keeps the queue short while the disk refuses writes that the game makes every frame.
            if (queue.Count > 0 && !queue[^1].Taken)
            {
                var tail = queue[^1].Changes;
                if (!tail.Any(c => c.ReadsOtherKeys))
                    foreach (var change in changes.Where(c => c.Replaces))
                        tail.RemoveAll(old => old.Replaces && old.Key == change.Key);
                tail.AddRange(changes);
            }
            else queue.Add(new Queued(changes));
        }
    }

    /// <summary>The first waiting batch, now marked as being written; null when nothing waits.</summary>
    public IReadOnlyList<SettingsChange>? TakeFirst()
    {
        lock (gate)
        {
            if (queue.Count == 0) return null;
            queue[0].Taken = true;
            return queue[0].Changes.ToArray();
        }
    }

    /// <summary>The first batch is saved: the database's values of its keys become the saved ones.</summary>
    public void FirstSaved(IReadOnlyDictionary<string, object?> results)
    {
        lock (gate)
        {
            queue.RemoveAt(0);
            foreach (var (key, value) in results)
                if (value == null) saved.Remove(key);
                else saved[key] = value;
            failure = null;
            commits++;
            Rebuild();
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>The first batch could not be saved; it stays first and may take more changes until it is tried again.</summary>
    public void FirstFailed(SaveProblem problem, string reason)
    {
        lock (gate)
        {
            if (queue.Count > 0) queue[0].Taken = false;
            failure = (problem, reason);
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Number of batches saved so far; a reading taken across a save is out of date.</summary>
    public long Commits
    {
        get { lock (gate) return commits; }
    }

    /// <summary>Replaces the saved values with a fresh reading of the database, unless a save came in between.</summary>
    public bool Reload(IEnumerable<KeyValuePair<string, object>> rows, long commitsBefore)
    {
        lock (gate)
        {
            if (commits != commitsBefore) return false;
            saved = new Dictionary<string, object>(rows, StringComparer.Ordinal);
            Rebuild();
            return true;
        }
    }

    public SaveStatus Status
    {
        get
        {
            lock (gate)
            {
                if (queue.Count == 0) return SaveStatus.AllSaved;
                return failure is var (problem, reason)
                    ? new SaveStatus(SaveState.Failing, queue.Count, problem, reason)
                    : new SaveStatus(SaveState.Pending, queue.Count, SaveProblem.None, null);
            }
        }
    }

    /// <summary>Waits until nothing waits, or until the timeout; true when everything is saved.</summary>
    public bool WaitUntilSaved(TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (gate)
        {
            while (queue.Count > 0)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(gate, (int)Math.Min(left, int.MaxValue));
            }
            return true;
        }
    }

    private void Rebuild()
    {
        view = new Dictionary<string, object>(saved, StringComparer.Ordinal);
        var table = new DictionaryTable(view);
        foreach (var queued in queue) SettingsBatch.ApplyAll(queued.Changes, table);
    }
}
