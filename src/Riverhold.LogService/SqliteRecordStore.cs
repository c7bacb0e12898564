using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Riverhold.LogService;

/// <summary>
/// The records in one SQLite file in write-ahead-log mode. Readers each take their own connection and
/// never wait for the writer; all writes go through one <see cref="GroupCommitWriter"/>.
/// </summary>
public sealed class SqliteRecordStore : IRecordStore
{
    private readonly string _connectionString;
    private readonly GroupCommitWriter _writer;
    private readonly WalCheckpointer _checkpointer;

    private SqliteRecordStore(string databasePath, string connectionString)
    {
        DatabasePath = databasePath;
        _connectionString = connectionString;
        _writer = new GroupCommitWriter(Connect());
        _checkpointer = new WalCheckpointer(Connect());
    }

    public string DatabasePath { get; }

    /// <summary>
    /// Opens (or creates) the database and proves it can be written, so a read-only file or a full disk
    /// stops the service at start instead of failing every post later.
    /// </summary>
    public static SqliteRecordStore Open(string databasePath)
    {
        var folder = Path.GetDirectoryName(databasePath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        using (var connection = new SqliteConnection(connectionString))
        {
            connection.Open();
            Schema.Apply(connection);
        }
        return new SqliteRecordStore(databasePath, connectionString);
    }

    public Task<bool> Add(string text, string? key) => _writer.Add(text, key);

    public LogHead Head()
    {
        using var connection = Connect();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT id, received FROM records ORDER BY id DESC LIMIT 1";
        using var reader = command.ExecuteReader();
        if (!reader.Read()) return new LogHead(0, null);
        var arrival = DateTimeOffset.Parse(reader.GetString(1), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal);
        return new LogHead(reader.GetInt64(0), arrival);
    }

    public IEnumerable<StoredRecord> Read(long after, long upTo)
    {
        using var connection = Connect();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT id, value FROM records WHERE id > $after AND id <= $upTo ORDER BY id";
        command.Parameters.AddWithValue("$after", after);
        command.Parameters.AddWithValue("$upTo", upTo);
        using var reader = command.ExecuteReader();
        while (reader.Read()) yield return new StoredRecord(reader.GetInt64(0), reader.GetString(1));
    }

    public async ValueTask DisposeAsync()
    {
        await _writer.DisposeAsync();
        await _checkpointer.DisposeAsync();
        // Pooled connections would keep the file open after the service stops.
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }

    private SqliteConnection Connect()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }
}
