using Microsoft.Data.Sqlite;

namespace Riverhold.LogService;

/// <summary>
/// The records table and its upgrades. A database from before the idempotency key gains the column
/// and its unique index; its rows stay as they are.
/// </summary>
internal static class Schema
{
    public static void Apply(SqliteConnection connection)
    {
        Execute(connection, "PRAGMA journal_mode=WAL");
        Execute(connection,
            "CREATE TABLE IF NOT EXISTS records (" +
            "id INTEGER PRIMARY KEY AUTOINCREMENT, " +
            "value TEXT NOT NULL, " +
            "received TEXT NOT NULL, " +
            "idem_key TEXT)");
        if (!HasColumn(connection, "records", "idem_key"))
            Execute(connection, "ALTER TABLE records ADD COLUMN idem_key TEXT");
        Execute(connection, "CREATE UNIQUE INDEX IF NOT EXISTS records_idem_key ON records (idem_key)");
        // A real write, so that a database that opens but cannot be written is found now.
        Execute(connection, "CREATE TABLE IF NOT EXISTS service (name TEXT PRIMARY KEY, value TEXT NOT NULL)");
        Execute(connection, "INSERT OR REPLACE INTO service (name, value) VALUES ('started', '" + DateTime.UtcNow.ToString("O") + "')");
    }

    private static bool HasColumn(SqliteConnection connection, string table, string column)
    {
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT COUNT(*) FROM pragma_table_info('{table}') WHERE name = $column";
        command.Parameters.AddWithValue("$column", column);
        return Convert.ToInt64(command.ExecuteScalar()) > 0;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
