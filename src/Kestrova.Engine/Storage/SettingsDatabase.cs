using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Kestrova.Engine.Storage;

/// <summary>
/// Opens the settings database file: checks it, creates the table, and moves an unusable file
/// aside so that the game starts on a fresh profile instead of failing.
/// </summary>
internal static class SettingsDatabase
{
    public const string KindInt = "int";
    public const string KindFloat = "float";
    public const string KindString = "string";

    public const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS settings(key TEXT PRIMARY KEY, kind TEXT NOT NULL CHECK (kind IN ('"
        + KindInt + "','" + KindFloat + "','" + KindString + "')), value)";

    // Companion files SQLite keeps next to the database; they belong to that file and must move with it,
    // or a stale log would be replayed into the fresh profile.
    private static readonly string[] CompanionSuffixes = { "-wal", "-shm", "-journal" };

    private static ReadOnlySpan<byte> SqliteHeader => "SQLite format 3\0"u8;

    // SQLite's primary result codes for a file that is not a database or is damaged, and for a file
    // another connection holds.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int SqliteBusy = 5, SqliteLocked = 6;

    // How long the game's own reads wait for another process holding the file; short, because they run
    // between frames. Readers of a WAL database are almost never held up at all.
    private const int ReadBusyTimeoutSeconds = 1;

    // How long the background writer's statements wait for the file before the attempt counts as failed
    // and is tried again later; it holds up no frame.
    private const int WriteBusyTimeoutSeconds = 2;

    // Opening tries again while another process holds the file, for example one creating it at the same moment.
    private const int OpenAttempts = 4;

    // A file that looks damaged is looked at once more after this pause before it is moved aside: another
    // process may be in the middle of creating it.
    private const int DamageRecheckMilliseconds = 300;

    /// <summary>Opens the database and reads its rows; null when the file cannot be used at all this session.</summary>
    public static SqliteConnection? Open(string path, List<KeyValuePair<string, object>> rows, out bool readOnlyCopy)
    {
        readOnlyCopy = false;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

            var problem = TryOpenPatiently(path, rows, out var connection);
            if (problem == null) return connection;

            using (var pause = new ManualResetEventSlim()) pause.Wait(DamageRecheckMilliseconds);
            rows.Clear();
            problem = TryOpenPatiently(path, rows, out connection);
            if (problem == null) return connection;

            MoveAside(path, problem);
            rows.Clear();
            problem = TryOpen(path, rows, out connection);
            if (problem == null) return connection;

            Log.Write($"settings: a fresh {path} is unusable too ({problem}); settings are kept in memory for this session");
            return null;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            rows.Clear();
            // A folder that refuses writes still lets the player see the profile that is there.
            bool read = readOnlyCopy = ReadOnlyCopy(path, rows);
            Log.Write($"settings: cannot open {path} ({e.Message}); "
                + (read ? $"read its {rows.Count} values, and changes are kept in memory for this session" : "settings are kept in memory for this session"));
            return null;
        }
    }

    /// <summary>Reads the rows of a file that cannot be opened for writing; false when it cannot be read either.</summary>
    private static bool ReadOnlyCopy(string path, List<KeyValuePair<string, object>> rows)
    {
        if (!File.Exists(path) || CheckHeader(path) != null) return false;
        // Immutable: SQLite could not create its shared-memory file beside a log-mode database in such a folder,
        // and a one-time reading needs none.
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1",
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
            DefaultTimeout = ReadBusyTimeoutSeconds,
        };
        try
        {
            using var connection = new SqliteConnection(builder.ToString());
            connection.Open();
            ReadRows(connection, rows);
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            rows.Clear();
            return false;
        }
    }

    /// <summary>A second connection to the same file for the background writer, whose statements may wait longer.</summary>
    public static SqliteConnection OpenWriter(SqliteConnection opened)
    {
        var builder = new SqliteConnectionStringBuilder(opened.ConnectionString) { DefaultTimeout = WriteBusyTimeoutSeconds };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            Scalar(connection, "PRAGMA synchronous=NORMAL");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Every row of the settings table, read again.</summary>
    public static List<KeyValuePair<string, object>> ReadAll(SqliteConnection connection)
    {
        var rows = new List<KeyValuePair<string, object>>();
        ReadRows(connection, rows);
        return rows;
    }

    /// <summary>True for the errors of a file that another connection holds at the moment.</summary>
    public static bool IsBusy(SqliteException e) => e.SqliteErrorCode is SqliteBusy or SqliteLocked;

    private static string? TryOpenPatiently(string path, List<KeyValuePair<string, object>> rows, out SqliteConnection? connection)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return TryOpen(path, rows, out connection);
            }
            catch (SqliteException e) when (IsBusy(e) && attempt < OpenAttempts)
            {
                rows.Clear();
            }
        }
    }

    // Returns null and an open connection when the file is a sound settings database, or a description of
    // what is wrong with it when it is damaged. Faults of the surroundings (locked, unreadable folder) are
    // not damage: they throw, so that a good profile is never moved away because of them.
    private static string? TryOpen(string path, List<KeyValuePair<string, object>> rows, out SqliteConnection? connection)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection stays open after Dispose: a file moved aside would still be in use, and a
            // closed store would not fold its log back into the file.
            Pooling = false,
            DefaultTimeout = ReadBusyTimeoutSeconds,
        };
        connection = null;
        var headerProblem = CheckHeader(path);
        if (headerProblem != null) return headerProblem;

        var candidate = new SqliteConnection(builder.ToString());
        try
        {
            candidate.Open();
            var problem = CheckIntegrity(candidate) ?? PrepareSchema(candidate);
            if (problem != null)
            {
                candidate.Dispose();
                return problem;
            }
            ChooseJournal(candidate);
            ReadRows(candidate, rows);
            connection = candidate;
            return null;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            candidate.Dispose();
            return e.Message;
        }
        catch
        {
            candidate.Dispose();
            throw;
        }
    }

    // Looked at before SQLite opens the file: SQLite treats a -wal file beside a file it cannot read as its
    // own and deletes it on close, and the player's kept copy would lose it.
    private static string? CheckHeader(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length == 0) return null;
        Span<byte> header = stackalloc byte[SqliteHeader.Length];
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
                return "too short to be a database";
        return header.SequenceEqual(SqliteHeader) ? null : "not an SQLite database";
    }

    private static string? CheckIntegrity(SqliteConnection connection)
    {
        var result = Scalar(connection, "PRAGMA quick_check(1)") as string;
        return result == "ok" ? null : "integrity check: " + (result ?? "no answer");
    }

    // Only once the file is known to be ours, so that a file moved aside is kept exactly as it was found.
    private static void ChooseJournal(SqliteConnection connection)
    {
        // WAL keeps every commit in an append-only log that is checksummed frame by frame: a process killed
        // mid-write leaves at worst a torn last frame, which the next open ignores, so the store always opens
        // and loses only the write that had not committed. NORMAL syncs at checkpoints rather than at every
        // commit: a killed process still loses nothing committed (the log is in the OS cache), and only a power
        // cut may drop the last few commits, never corrupt the file; a sync on every write would stall frames.
        Scalar(connection, "PRAGMA journal_mode=WAL");
        Scalar(connection, "PRAGMA synchronous=NORMAL");
    }

    private static string? PrepareSchema(SqliteConnection connection, bool created = false)
    {
        var columns = new List<(string Name, string Type, bool NotNull, bool Key)>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name, type, \"notnull\", pk FROM pragma_table_info('settings')";
            using var reader = command.ExecuteReader();
            while (reader.Read())
                columns.Add((reader.GetString(0), reader.GetString(1), reader.GetInt64(2) != 0, reader.GetInt64(3) != 0));
        }

        // Another process starting on the same new folder may create the table first; either way it is there after this.
        if (columns.Count == 0 && !created)
        {
            Execute(connection, CreateTableSql);
            return PrepareSchema(connection, created: true);
        }

        bool expected = columns.Count == 3
            && columns[0] is ("key", "TEXT", _, true)
            && columns[1] is ("kind", "TEXT", true, false)
            && columns[2] is ("value", "", false, false);
        return expected ? null : "the settings table has an unexpected shape";
    }

    // Rows a tool wrote with a value that does not fit their kind are skipped and read as missing.
    private static void ReadRows(SqliteConnection connection, List<KeyValuePair<string, object>> rows)
    {
        int skipped = 0;
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT key, kind, value FROM settings";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                var value = reader.IsDBNull(0) ? null : Decode(reader.GetValue(1) as string, reader.GetValue(2));
                if (value == null) { skipped++; continue; }
                rows.Add(new(reader.GetString(0), value));
            }
        }
        if (skipped > 0) Log.Write($"settings: ignored {skipped} stored values that do not match their kind");
    }

    /// <summary>The database form of a value: floats as REAL, with NaN (which SQLite cannot hold) as NULL.</summary>
    public static object Encode(float value) => float.IsNaN(value) ? DBNull.Value : (double)value;

    public static object? Decode(string? kind, object stored) => (kind, stored) switch
    {
        (KindInt, long l) when l is >= int.MinValue and <= int.MaxValue => (int)l,
        (KindFloat, double d) => (float)d,
        (KindFloat, long l) => (float)l,
        (KindFloat, DBNull) => float.NaN,
        (KindString, string s) => s,
        _ => null,
    };

    private static void MoveAside(string path, string problem)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (int n = 2; TakenByAnyCompanion(target); n++) target = $"{path}.corrupt-{stamp}-{n}";

        File.Move(path, target);
        foreach (var suffix in CompanionSuffixes)
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        Log.Write($"settings: {path} is unusable ({problem}); moved it aside to {target} and starting a fresh profile");
    }

    private static bool TakenByAnyCompanion(string target) =>
        File.Exists(target) || CompanionSuffixes.Any(suffix => File.Exists(target + suffix));

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
