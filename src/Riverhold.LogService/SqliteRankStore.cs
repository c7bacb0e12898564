/*
 * Keeps two tables: ranks holds a player's current standing, and rank_results holds the standing
 * that each result id led to. Open creates both and hands out the store; Read and Apply then take
 * a connection from Connect for each call. Apply looks up the id, works out the new standing
 * through RankRules and writes both tables in one transaction, so a repeated call gets its first
 * answer again instead of moving the rank twice. The database work runs synchronously, and the
 * returned tasks are already complete.
 */
using Microsoft.Data.Sqlite;
using Riverhold.Rules;

namespace Riverhold.LogService;

/// <summary>
/// The ranks in the match log's SQLite file, beside the records. Rank writes are rare (two per match), so
/// each takes its own connection and the database's write lock for its transaction.
/// </summary>
public sealed class SqliteRankStore : IRankStore
{
    private readonly string _connectionString;

    private SqliteRankStore(string connectionString) => _connectionString = connectionString;

    public static SqliteRankStore Open(string databasePath)
    {
        var store = new SqliteRankStore(new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString());
        using var connection = store.Connect();
        using var command = connection.CreateCommand();
        // The primary key on id backs the lookup in Apply: a second row for one result cannot be
        // inserted. An existing table is left as it is, so a column added here would not reach an
        // older database.
        command.CommandText =
            "CREATE TABLE IF NOT EXISTS ranks (player TEXT PRIMARY KEY, rank INTEGER NOT NULL, sub_rank INTEGER NOT NULL, " +
            "points INTEGER NOT NULL, updated TEXT NOT NULL);" +
            "CREATE TABLE IF NOT EXISTS rank_results (id TEXT PRIMARY KEY, player TEXT NOT NULL, change TEXT NOT NULL, " +
            "rank INTEGER NOT NULL, sub_rank INTEGER NOT NULL, points INTEGER NOT NULL, applied TEXT NOT NULL)";
        command.ExecuteNonQuery();
        return store;
    }

    public Task<RankLadder> Read(string playerKey)
    {
        using var connection = Connect();
        return Task.FromResult(Current(connection, null, playerKey));
    }

    public Task<RankLadder> Apply(string playerKey, RankChange change, string resultId)
    {
        using var connection = Connect();
        // Takes the write lock before the first read, so no other writer can change the rank
        // between reading and writing it. A deferred transaction would ask for the lock only at
        // the first write, which SQLite can refuse if another writer came in between.
        using var transaction = connection.BeginTransaction(deferred: false);
        using (var earlier = connection.CreateCommand())
        {
            earlier.Transaction = transaction;
            earlier.CommandText = "SELECT player, change, rank, sub_rank, points FROM rank_results WHERE id = $id";
            earlier.Parameters.AddWithValue("$id", resultId);
            using var reader = earlier.ExecuteReader();
            if (reader.Read())
            {
                // The change is stored by its enum name, so renaming a RankChange member would
                // turn repeats of older results into conflicts.
                if (reader.GetString(0) != playerKey || reader.GetString(1) != change.ToString())
                    throw new RankConflictException($"the result {resultId} was applied to another player or as another change");
                // Answers the standing as it was after this result, not the current one: if result
                // A led to 3 points and B then moved the rank on, repeating A still answers 3.
                return Task.FromResult(new RankLadder(reader.GetInt32(2), reader.GetInt32(3), reader.GetInt32(4)));
            }
        }
        var after = RankRules.After(Current(connection, transaction, playerKey), change);
        var now = DateTime.UtcNow.ToString("O");
        using (var write = connection.CreateCommand())
        {
            write.Transaction = transaction;
            // Both statements share the parameters and the transaction. Were the rank stored
            // without its result row, a repeat would move the rank again.
            write.CommandText =
                "INSERT INTO ranks (player, rank, sub_rank, points, updated) VALUES ($player, $rank, $sub, $points, $now) " +
                "ON CONFLICT (player) DO UPDATE SET rank = excluded.rank, sub_rank = excluded.sub_rank, points = excluded.points, updated = excluded.updated;" +
                "INSERT INTO rank_results (id, player, change, rank, sub_rank, points, applied) VALUES ($id, $player, $change, $rank, $sub, $points, $now)";
            write.Parameters.AddWithValue("$player", playerKey);
            write.Parameters.AddWithValue("$rank", after.Rank);
            write.Parameters.AddWithValue("$sub", after.SubRank);
            write.Parameters.AddWithValue("$points", after.Points);
            write.Parameters.AddWithValue("$now", now);
            write.Parameters.AddWithValue("$id", resultId);
            write.Parameters.AddWithValue("$change", change.ToString());
            write.ExecuteNonQuery();
        }
        // Leaving before this point, by an exception or by the early return above, rolls the
        // transaction back on disposal.
        transaction.Commit();
        return Task.FromResult(after);
    }

    /// <summary>
    /// Apply passes its transaction so that the read belongs to it; Read passes null. A player
    /// without a row is at the start of the ladder.
    /// </summary>
    private static RankLadder Current(SqliteConnection connection, SqliteTransaction? transaction, string playerKey)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT rank, sub_rank, points FROM ranks WHERE player = $player";
        command.Parameters.AddWithValue("$player", playerKey);
        using var reader = command.ExecuteReader();
        return reader.Read() ? RankRules.Checked(new RankLadder(reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(2))) : RankLadder.Start;
    }

    private SqliteConnection Connect()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        // SQLite holds this setting per connection, not in the file, so it is set each time one is
        // opened.
        using var pragma = connection.CreateCommand();
        // An applied result is answered only once it is on disk, as a record is.
        pragma.CommandText = "PRAGMA synchronous=FULL";
        pragma.ExecuteNonQuery();
        return connection;
    }

    public ValueTask DisposeAsync()
    {
        // This connection is never opened; its connection string only picks the pool to clear, so
        // it must equal the one Connect uses.
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
        return ValueTask.CompletedTask;
    }
}
