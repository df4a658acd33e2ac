using Microsoft.Data.Sqlite;

namespace Kestrova.Engine.Storage;

/// <summary>
/// The settings store on disk: an SQLite database with one table, settings(key, kind, value), readable
/// by any SQLite tool. Reads come from an in-memory copy; each write is its own committed transaction.
/// A damaged file is moved aside and a failing disk is logged, never thrown to the game.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    /// <summary>Name of the profile database in the data folder.</summary>
    public const string FileName = "profile.db";

    private readonly MemorySettingsStore cache = new();
    // Keys whose last write did not reach the disk; they are written again even when the value is unchanged.
    private readonly HashSet<string> unsaved = new(StringComparer.Ordinal);
    private SqliteConnection? connection;
    private SqliteCommand? upsert;
    private SqliteCommand? delete;
    private bool writeFailureLogged;

    /// <summary>Opens (or creates) the database at a path and reads every value into memory.</summary>
    public SqliteSettingsStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        var rows = new List<KeyValuePair<string, object>>();
        connection = SettingsDatabase.Open(FilePath, rows);
        foreach (var (key, value) in rows) CacheValue(key, value);
        if (connection == null) return;

        try
        {
            upsert = Prepare(connection,
                "INSERT INTO settings(key, kind, value) VALUES ($key, $kind, $value) "
                + "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
                "$key", "$kind", "$value");
            delete = Prepare(connection, "DELETE FROM settings WHERE key = $key", "$key");
        }
        catch (SqliteException e)
        {
            Log.Write($"settings: cannot use {FilePath} ({e.Message}); settings are kept in memory for this session");
            Dispose();
        }
    }

    /// <summary>Opens the profile database of a data folder.</summary>
    public static SqliteSettingsStore OpenInFolder(string dataFolder) => new(Path.Combine(dataFolder, FileName));

    /// <summary>Full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>False when the file could not be used and values live only until the process ends.</summary>
    public bool IsPersistent => upsert != null;

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue) => cache.GetInt(key, defaultValue);

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue) => cache.GetFloat(key, defaultValue);

    /// <inheritdoc />
    public string GetString(string key, string defaultValue) => cache.GetString(key, defaultValue);

    /// <inheritdoc />
    public bool HasKey(string key) => cache.HasKey(key);

    /// <inheritdoc />
    public void SetInt(string key, int value) => Set(key, value, SettingsDatabase.KindInt, value);

    /// <inheritdoc />
    public void SetFloat(string key, float value) => Set(key, value, SettingsDatabase.KindFloat, SettingsDatabase.Encode(value));

    /// <inheritdoc />
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value, SettingsDatabase.KindString, value);
    }

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A key never written is not on disk, unless an earlier delete of it failed.
        if (!cache.HasKey(key) && !unsaved.Contains(key)) return;
        cache.DeleteKey(key);
        if (delete == null) return;
        delete.Parameters["$key"].Value = key;
        Execute(delete, key);
    }

    /// <summary>Closes the database; later writes stay in memory.</summary>
    public void Dispose()
    {
        upsert?.Dispose();
        delete?.Dispose();
        connection?.Dispose();
        upsert = null;
        delete = null;
        connection = null;
    }

    private void Set(string key, object value, string kind, object stored)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Game code may write the same value every frame; an unchanged value costs no disk write.
        if (Unchanged(key, value)) return;
        CacheValue(key, value);
        if (upsert == null) return;
        upsert.Parameters["$key"].Value = key;
        upsert.Parameters["$kind"].Value = kind;
        upsert.Parameters["$value"].Value = stored;
        Execute(upsert, key);
    }

    private bool Unchanged(string key, object value) => !unsaved.Contains(key) && cache.Peek(key) switch
    {
        // Bit equality, so that NaN matches itself and -0 is not taken for 0.
        float old => value is float f && BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(f),
        { } old => old.Equals(value),
        null => false,
    };

    private void CacheValue(string key, object value)
    {
        switch (value)
        {
            case int i: cache.SetInt(key, i); break;
            case float f: cache.SetFloat(key, f); break;
            case string s: cache.SetString(key, s); break;
        }
    }

    private void Execute(SqliteCommand command, string key)
    {
        try
        {
            command.ExecuteNonQuery();
            unsaved.Remove(key);
        }
        catch (SqliteException e)
        {
            unsaved.Add(key);
            if (writeFailureLogged) return;
            writeFailureLogged = true;
            Log.Write($"settings: cannot save to {FilePath} ({e.Message}); changes are kept in memory for this session");
        }
    }

    private static SqliteCommand Prepare(SqliteConnection connection, string sql, params string[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters) command.Parameters.Add(new SqliteParameter { ParameterName = name });
        command.Prepare();
        return command;
    }
}
