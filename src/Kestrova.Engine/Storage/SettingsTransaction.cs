using Microsoft.Data.Sqlite;

namespace Kestrova.Engine.Storage;

/// <summary>
/// Applies one batch to the database in one transaction that holds the write lock from its first read, so
/// the values it adds to or raises are the ones on disk, whatever other processes saved meanwhile.
/// </summary>
internal sealed class SettingsTransaction : IValueTable, IDisposable
{
    private readonly SqliteCommand select;
    private readonly SqliteCommand upsert;
    private readonly SqliteCommand delete;
    private readonly Dictionary<string, object?> results = new(StringComparer.Ordinal);

    private SettingsTransaction(SqliteConnection connection)
    {
        select = Command(connection, "SELECT kind, value FROM settings WHERE key = $key", "$key");
        upsert = Command(connection,
            "INSERT INTO settings(key, kind, value) VALUES ($key, $kind, $value) "
            + "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
            "$key", "$kind", "$value");
        delete = Command(connection, "DELETE FROM settings WHERE key = $key", "$key");
    }

    /// <summary>Saves the batch and returns what each key it touched holds now (null for a removed key); throws and saves nothing when it cannot.</summary>
    public static IReadOnlyDictionary<string, object?> Apply(SqliteConnection connection, IEnumerable<SettingsChange> changes)
    {
        // IMMEDIATE takes the write lock before the first read, so no other process can change a value
        // between this batch reading it and writing its sum back.
        SettingsDatabase.Execute(connection, "BEGIN IMMEDIATE");
        try
        {
            using var transaction = new SettingsTransaction(connection);
            SettingsBatch.ApplyAll(changes, transaction);
            SettingsDatabase.Execute(connection, "COMMIT");
            return transaction.results;
        }
        catch
        {
            try { SettingsDatabase.Execute(connection, "ROLLBACK"); }
            catch (SqliteException) { /* a failed commit may already have ended the transaction */ }
            throw;
        }
    }

    public object? Get(string key)
    {
        if (results.TryGetValue(key, out var written)) return written;
        select.Parameters["$key"].Value = key;
        using var reader = select.ExecuteReader();
        return reader.Read() ? SettingsDatabase.Decode(reader.GetValue(0) as string, reader.GetValue(1)) : null;
    }

    public void Put(string key, object value)
    {
        var (kind, stored) = value switch
        {
            int i => (SettingsDatabase.KindInt, (object)i),
            float f => (SettingsDatabase.KindFloat, SettingsDatabase.Encode(f)),
            string s => (SettingsDatabase.KindString, s),
            _ => throw new ArgumentException($"a settings value is an int, a float or a string, not {value.GetType().Name}", nameof(value)),
        };
        upsert.Parameters["$key"].Value = key;
        upsert.Parameters["$kind"].Value = kind;
        upsert.Parameters["$value"].Value = stored;
        upsert.ExecuteNonQuery();
        results[key] = value;
    }

    public void Remove(string key)
    {
        delete.Parameters["$key"].Value = key;
        delete.ExecuteNonQuery();
        results[key] = null;
    }

    public void Dispose()
    {
        select.Dispose();
        upsert.Dispose();
        delete.Dispose();
    }

    private static SqliteCommand Command(SqliteConnection connection, string sql, params string[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters) command.Parameters.Add(new SqliteParameter { ParameterName = name });
        return command;
    }
}
