using Microsoft.Data.Sqlite;

namespace Kestrova.Engine.Tests.Storage;

/// <summary>A connection to a profile file the way an outside tool (or a second process) would open it.</summary>
public static class ToolConnection
{
    public static SqliteConnection Open(string path, bool readOnly = false)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            // Unpooled, so that disposing really closes the file before the store looks at it again.
            Pooling = false,
        }.ToString());
        connection.Open();
        return connection;
    }
}
