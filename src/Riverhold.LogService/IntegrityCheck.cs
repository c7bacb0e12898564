using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Riverhold.LogService;

/// <summary>
/// Checks the database's pages at start (<c>PRAGMA quick_check</c>), so that a damaged file stops the
/// service with one line instead of failing reads and posts for ever. The check reads the whole file;
/// for a file too big to read in <see cref="TimeLimit"/> it is stopped there and the service starts, saying so.
/// </summary>
public static class IntegrityCheck
{
    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(20);

    /// <summary>Throws <see cref="DamagedDatabaseException"/> when the check finds damage; false when it ran out of time.</summary>
    public static bool Run(SqliteConnection connection, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        // The check itself looks at the clock every few thousand steps and stops once the limit has passed,
        // so it is stopped however busy the machine is (a timer on another thread could come after it ended).
        SQLitePCL.raw.sqlite3_progress_handler(connection.Handle, ProgressSteps, _ => clock.Elapsed >= limit ? 1 : 0, null);
        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA quick_check(1)";
            var finding = command.ExecuteScalar() as string;
            if (finding != "ok") throw new DamagedDatabaseException((finding ?? "no answer").ReplaceLineEndings(" "));
            return true;
        }
        catch (SqliteException e) when (e.SqliteErrorCode == 9 && clock.Elapsed >= limit)
        {
            return false; // interrupted: out of time, nothing found so far
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 11 or 26)
        {
            throw new DamagedDatabaseException(e.Message);
        }
        finally
        {
            SQLitePCL.raw.sqlite3_progress_handler(connection.Handle, 0, null, null);
        }
    }

    /// <summary>Virtual machine steps between two looks at the clock: a few microseconds of work.</summary>
    private const int ProgressSteps = 1000;
}
