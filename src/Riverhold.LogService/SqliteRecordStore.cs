using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Riverhold.LogService;

/// <summary>
/// The records in one SQLite file in write-ahead-log mode. Readers each take their own connection and
/// never wait for the writer; all writes go through one <see cref="GroupCommitWriter"/>. A page is read
/// in batches, each under a snapshot of its own that ends before the batch is handed on: a snapshot
/// held while a slow client takes the page in would keep every later commit in the write-ahead log.
/// </summary>
public sealed class SqliteRecordStore : IRecordStore
{
    /// <summary>The most rows, and about the most text, one snapshot reads before it lets go.</summary>
    public const int BatchRows = RecordBatches.Rows;
    public const int BatchChars = RecordBatches.Chars;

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

    /// <summary>False when the start-up check ran out of time before the end of the file.</summary>
    public bool CheckedWhole { get; private init; }

    /// <summary>
    /// Opens (or creates) the database, checks its pages and proves it can be written, so a damaged or
    /// read-only file or a full disk stops the service at start instead of failing every post later.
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
        // On a connection of its own, so that nothing it read stays cached in the pool.
        bool checkedWhole;
        using (var check = new SqliteConnection(new SqliteConnectionStringBuilder(connectionString) { Pooling = false }.ToString()))
        {
            check.Open();
            checkedWhole = IntegrityCheck.Run(check, IntegrityCheck.TimeLimit);
        }
        return new SqliteRecordStore(databasePath, connectionString) { CheckedWhole = checkedWhole };
    }

    public Task<StoreOutcome> Add(string text, string? key) => _writer.Add(text, key);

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

    public IEnumerable<StoredRecord> Read(long after, long upTo) => RecordBatches.Read(after, upTo, ReadBatch);

    /// <summary>The next rows after <paramref name="after"/>, read and let go of before any of them is used.</summary>
    private void ReadBatch(long after, long upTo, List<StoredRecord> batch)
    {
        using var connection = Connect();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT id, value FROM records WHERE id > $after AND id <= $upTo ORDER BY id LIMIT $rows";
        command.Parameters.AddWithValue("$after", after);
        command.Parameters.AddWithValue("$upTo", upTo);
        command.Parameters.AddWithValue("$rows", BatchRows);
        using var reader = command.ExecuteReader();
        var chars = 0L;
        while (chars < BatchChars && reader.Read())
        {
            var record = new StoredRecord(reader.GetInt64(0), reader.GetString(1));
            chars += record.Text.Length;
            batch.Add(record);
        }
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
