using Microsoft.Data.Sqlite;

namespace Riverhold.LogService;

/// <summary>
/// The stored records, one row each, in a SQLite file. Every insert is its own transaction, committed
/// before the call returns, so an accepted record survives a restart.
/// </summary>
public sealed class RecordStore
{
    private readonly string _connectionString;

    public RecordStore(string databasePath)
    {
        DatabasePath = databasePath;
        // No pooling: a stopped service must not keep the file open.
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string DatabasePath { get; }

    public void EnsureCreated()
    {
        var folder = Path.GetDirectoryName(DatabasePath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText =
            "CREATE TABLE IF NOT EXISTS records (" +
            "id INTEGER PRIMARY KEY AUTOINCREMENT, " +
            "value TEXT NOT NULL, " +
            "received TEXT NOT NULL)";
        command.ExecuteNonQuery();
    }

    public void Add(string value)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "INSERT INTO records (value, received) VALUES ($value, $received)";
        command.Parameters.AddWithValue("$value", value);
        command.Parameters.AddWithValue("$received", DateTime.UtcNow.ToString("O"));
        command.ExecuteNonQuery();
    }

    /// <summary>Every stored record, oldest first.</summary>
    public List<string> All()
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM records ORDER BY id";
        using var reader = command.ExecuteReader();
        var values = new List<string>();
        while (reader.Read()) values.Add(reader.GetString(0));
        return values;
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }
}
