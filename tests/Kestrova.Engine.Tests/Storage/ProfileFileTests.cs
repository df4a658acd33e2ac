/*
 * Reads the profile with a plain SQLite connection to pin down the table that outside tools see.
 * The store writes and closes first, so that the file is complete, and Rows then turns each
 * query's result into strings. A change to the table's name, columns or value types will break
 * these tests, and the player's tools with them.
 */
using Kestrova.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Kestrova.Engine.Tests.Storage;

/// <summary>The profile database is meant to be read by the player's own tools: one plain table with typed values.</summary>
public sealed class ProfileFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public ProfileFileTests() => Log.Reset();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_file_holds_one_settings_table_with_kind_and_typed_value()
    {
        using (var store = SqliteSettingsStore.OpenInFolder(folder.Path))
        {
            store.SetInt("money", 30);
            store.SetFloat("sensitivity", 0.75f);
            store.SetString("lang", "Italian");
            store.SetInt("changes kind", 1);
            // Writing a key again with another kind must replace its row, not add a second one.
            store.SetFloat("changes kind", 2.5f);
            // SQLite stores NaN as NULL, so this row keeps its kind while its value comes back
            // empty.
            store.SetFloat("not a number", float.NaN);
        }

        using var tool = ToolConnection.Open(folder.File("profile.db"), readOnly: true);
        Assert.Equal(new[] { "settings" }, Rows(tool, "SELECT name FROM sqlite_master WHERE type = 'table'").Select(r => r[0]));
        // WAL mode is recorded in the file, so a connection that never set it still sees it.
        Assert.Equal("wal", Rows(tool, "PRAGMA journal_mode").Single()[0]);

        // typeof shows how SQLite really stored each value, and ORDER BY makes the order fixed for
        // the comparison.
        var rows = Rows(tool, "SELECT key, kind, typeof(value), value FROM settings ORDER BY key");
        Assert.Equal(
            new[]
            {
                "changes kind|float|real|2.5",
                "lang|string|text|Italian",
                "money|int|integer|30",
                "not a number|float|null|",
                "sensitivity|float|real|0.75",
            },
            rows.Select(r => string.Join('|', r)));
    }

    [Fact]
    public void The_table_refuses_a_kind_it_does_not_know()
    {
        SqliteSettingsStore.OpenInFolder(folder.Path).Dispose();
        using var tool = ToolConnection.Open(folder.File("profile.db"));
        // Only the kind is wrong here, so the CHECK rule must be what refuses the row.
        var error = Assert.Throws<SqliteException>(() => Rows(tool, "INSERT INTO settings VALUES ('k', 'bool', 1)"));
        Assert.Contains("CHECK", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Also runs statements that return no rows, such as the INSERT above, and then gives an empty
    /// list. NULL becomes an empty string, and the invariant culture keeps 2.5 from turning into
    /// 2,5 on some machines.
    /// </summary>
    private static List<string[]> Rows(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<string[]>();
        while (reader.Read())
            rows.Add(Enumerable.Range(0, reader.FieldCount)
                .Select(i => reader.IsDBNull(i) ? "" : Convert.ToString(reader.GetValue(i), System.Globalization.CultureInfo.InvariantCulture)!)
                .ToArray());
        return rows;
    }
}
