using Microsoft.Data.Sqlite;

namespace Kestrova.Engine.Storage;

/// <summary>
/// The settings store on disk: an SQLite database with one table, settings(key, kind, value), readable
/// by any SQLite tool and shared safely by several processes. Reads come from memory and show every write
/// at once; a background writer saves the writes in order, each batch in one transaction, keeps what it
/// cannot save and tries again. A damaged file is moved aside and a failing disk is logged, never thrown to the game.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    /// <summary>Name of the profile database in the data folder.</summary>
    public const string FileName = "profile.db";

    private readonly PendingWrites pending;
    // The game thread's own connection, for reading the file again; the writer has another.
    private SqliteConnection? reader;
    private SettingsWriter? writer;
    private readonly SaveStatus openFailure;
    private readonly bool opened;

    /// <summary>Opens (or creates) the database at a path and reads every value into memory.</summary>
    public SqliteSettingsStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        var rows = new List<KeyValuePair<string, object>>();
        reader = SettingsDatabase.Open(FilePath, rows, out bool readOnlyCopy);
        pending = new PendingWrites(rows);
        openFailure = readOnlyCopy
            ? new SaveStatus(SaveState.Failing, 0, SaveProblem.ReadOnly, $"{FilePath} can be read but not written")
            : new SaveStatus(SaveState.Failing, 0, SaveProblem.CannotOpen, $"cannot open {FilePath}");
        if (reader == null) return;

        opened = true;
        try
        {
            writer = new SettingsWriter(SettingsDatabase.OpenWriter(reader), pending, FilePath);
        }
        catch (SqliteException e)
        {
            Log.Write($"settings: cannot use {FilePath} ({e.Message}); settings are kept in memory for this session");
            opened = false;
            Dispose();
        }
    }

    /// <summary>Opens the profile database of a data folder.</summary>
    public static SqliteSettingsStore OpenInFolder(string dataFolder) => new(Path.Combine(dataFolder, FileName));

    /// <summary>Full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>False when the file could not be used and values live only until the process ends.</summary>
    public bool IsPersistent => writer != null;

    /// <summary>Saved, waiting, or failing with the reason; a store that could not open its file is failing for good.</summary>
    public SaveStatus Status => opened ? pending.Status : openFailure with { PendingBatches = pending.Status.PendingBatches };

    /// <summary>How long closing the store goes on trying to save what still waits.</summary>
    public static TimeSpan ClosingBudget => SettingsWriter.ClosingBudget;

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue) => Read(key) is int value ? value : defaultValue;

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue) => Read(key) is float value ? value : defaultValue;

    /// <inheritdoc />
    public string GetString(string key, string defaultValue) => Read(key) is string value ? value : defaultValue;

    /// <inheritdoc />
    public bool HasKey(string key) => Read(key) != null;

    /// <inheritdoc />
    public void SetInt(string key, int value) => Set(key, value);

    /// <inheritdoc />
    public void SetFloat(string key, float value) => Set(key, value);

    /// <inheritdoc />
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        // A key never written is not on disk, or a waiting batch would show it.
        if (Read(key) == null) return;
        Queue(new List<SettingsChange> { new RemoveValue(key) });
    }

    /// <summary>Queues the batch for the writer; its changes show in reads at once.</summary>
    public void Write(Action<ISettingsBatch> changes) => Queue(SettingsBatch.Collect(changes));

    /// <summary>Reads the file again so that what other processes saved shows; cheap, and never waits for their writes.</summary>
    public void Refresh()
    {
        if (reader == null) return;
        try
        {
            // A save landing during the reading would be missing from it; such a reading is taken again.
            for (int attempt = 0; attempt < 3; attempt++)
            {
                long commits = pending.Commits;
                if (pending.Reload(SettingsDatabase.ReadAll(reader), commits)) return;
            }
        }
        catch (SqliteException e)
        {
            Log.Write($"settings: cannot read {FilePath} again ({e.Message}); going on with the values read before");
        }
    }

    /// <summary>Waits up to the timeout for the writer; true when everything written is on disk.</summary>
    public bool Flush(TimeSpan timeout) => writer != null && pending.WaitUntilSaved(timeout);

    /// <summary>Saves what still waits (trying for at most a couple of seconds) and closes the database; later writes stay in memory.</summary>
    public void Dispose()
    {
        var closing = writer;
        writer = null;
        closing?.Dispose();
        if (closing != null && pending.Status is { State: not SaveState.Saved } left)
            Log.Write($"settings: closed {FilePath} with {left.PendingBatches} changes unsaved ({left.Reason})");
        reader?.Dispose();
        reader = null;
    }

    private object? Read(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return pending.Read(key);
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Game code may write the same value every frame; an unchanged value costs no disk write.
        if (Same(pending.Read(key), value)) return;
        Queue(new List<SettingsChange> { new SetValue(key, value) });
    }

    private void Queue(List<SettingsChange> changes)
    {
        pending.Enqueue(changes);
        writer?.Wake();
    }

    // Bit equality for floats, so that NaN matches itself and -0 is not taken for 0.
    private static bool Same(object? old, object value) => old switch
    {
        float f => value is float g && BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits(g),
        { } o => o.Equals(value),
        null => false,
    };
}
