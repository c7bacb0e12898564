/*
 * Keeps each player's ladder in `ranks` and, in `rank_results`, the ladder every applied result
 * led to. A plain read is one query without a lock. Applying a result is one transaction: make
 * sure the player's row exists, lock it, look the result id up, then write the new ladder to both
 * tables and commit. The order matters, since both the id check and the new ladder rely on the
 * lock already being held.
 */
using Npgsql;
using Riverhold.Rules;

namespace Riverhold.LogService;

/// <summary>
/// The ranks on PostgreSQL, shared by every service instance on the database. An applied result locks
/// its player's row, so two instances applying results for one player take turns, and the result id's
/// check runs under that lock: the same result sent to two instances moves the rank once.
/// </summary>
public sealed class PostgresRankStore(NpgsqlDataSource source) : IRankStore
{
    /// <summary>
    /// In TryApply only the insert into `rank_results` can raise this, on its primary key `id`; the
    /// insert into `ranks` skips conflicts.
    /// </summary>
    private const string UniqueViolation = "23505";

    public async Task<RankLadder> Read(string playerKey)
    {
        await using var command = source.CreateCommand("SELECT rank, sub_rank, points FROM ranks WHERE player = $1");
        command.Parameters.Add(new NpgsqlParameter { Value = playerKey });
        await using var reader = await command.ExecuteReaderAsync();
        // A player without a row gets the starting ladder, and nothing is written for them.
        return await reader.ReadAsync() ? RankRules.Checked(Ladder(reader, 0)) : RankLadder.Start;
    }

    public async Task<RankLadder> Apply(string playerKey, RankChange change, string resultId)
    {
        try
        {
            // The failed try was rolled back when its transaction was disposed, so the second
            // starts from an unmoved rank. A violation there goes to the caller.
            return await TryApply(playerKey, change, resultId);
        }
        catch (PostgresException e) when (e.SqlState == UniqueViolation)
        {
            // The same result id went in for another player meanwhile; the second try finds it and says so.
            return await TryApply(playerKey, change, resultId);
        }
    }

    private async Task<RankLadder> TryApply(string playerKey, RankChange change, string resultId)
    {
        await using var connection = await source.OpenConnectionAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        // FOR UPDATE locks only rows that exist: without this insert, two first results for a new
        // player would have nothing to wait on. It also lets the locked read below count on
        // finding a row.
        await using (var ensure = new NpgsqlCommand(
                         "INSERT INTO ranks (player, rank, sub_rank, points, updated) VALUES ($1, $2, $3, $4, now()) ON CONFLICT (player) DO NOTHING",
                         connection, transaction))
        {
            AddLadder(ensure, playerKey, RankLadder.Start);
            await ensure.ExecuteNonQueryAsync();
        }
        RankLadder current;
        await using (var locked = new NpgsqlCommand("SELECT rank, sub_rank, points FROM ranks WHERE player = $1 FOR UPDATE", connection, transaction))
        {
            locked.Parameters.Add(new NpgsqlParameter { Value = playerKey });
            await using var reader = await locked.ExecuteReaderAsync();
            await reader.ReadAsync();
            current = RankRules.Checked(Ladder(reader, 0));
        }
        // This must follow the lock: as a later statement under read committed, it sees a result
        // committed while this transaction waited.
        await using (var earlier = new NpgsqlCommand("SELECT player, change, rank, sub_rank, points FROM rank_results WHERE id = $1", connection, transaction))
        {
            earlier.Parameters.Add(new NpgsqlParameter { Value = resultId });
            await using var reader = await earlier.ExecuteReaderAsync();
            if (await reader.ReadAsync())
            {
                if (reader.GetString(0) != playerKey || reader.GetString(1) != change.ToString())
                    throw new RankConflictException($"the result {resultId} was applied to another player or as another change");
                // A resend gets the ladder recorded with that result, even if later results have
                // moved the player on. Leaving without a commit loses nothing.
                return Ladder(reader, 2);
            }
        }
        var after = RankRules.After(current, change);
        await using (var update = new NpgsqlCommand(
                         "UPDATE ranks SET rank = $2, sub_rank = $3, points = $4, updated = now() WHERE player = $1", connection, transaction))
        {
            AddLadder(update, playerKey, after);
            await update.ExecuteNonQueryAsync();
        }
        // Committed together with the new rank; otherwise a resend after a crash could move the
        // rank again.
        await using (var record = new NpgsqlCommand(
                         "INSERT INTO rank_results (player, rank, sub_rank, points, id, change, applied) VALUES ($1, $2, $3, $4, $5, $6, now())",
                         connection, transaction))
        {
            AddLadder(record, playerKey, after);
            record.Parameters.Add(new NpgsqlParameter { Value = resultId });
            record.Parameters.Add(new NpgsqlParameter { Value = change.ToString() });
            await record.ExecuteNonQueryAsync();
        }
        await transaction.CommitAsync();
        return after;
    }

    /// <summary>
    /// Parameters are positional: these fill $1 to $4, so anything a caller adds afterwards starts
    /// at $5.
    /// </summary>
    private static void AddLadder(NpgsqlCommand command, string playerKey, RankLadder ladder)
    {
        command.Parameters.Add(new NpgsqlParameter { Value = playerKey });
        command.Parameters.Add(new NpgsqlParameter { Value = ladder.Rank });
        command.Parameters.Add(new NpgsqlParameter { Value = ladder.SubRank });
        command.Parameters.Add(new NpgsqlParameter { Value = ladder.Points });
    }

    private static RankLadder Ladder(NpgsqlDataReader reader, int first) =>
        new(reader.GetInt32(first), reader.GetInt32(first + 1), reader.GetInt32(first + 2));

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
