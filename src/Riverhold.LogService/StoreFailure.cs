using Microsoft.Data.Sqlite;
using Npgsql;

namespace Riverhold.LogService;

/// <summary>The failures of a database that a later try may not meet: answered 503 with Retry-After, never 500.</summary>
public static class StoreFailure
{
    public static bool IsTransient(Exception e) => e is SqliteException or NpgsqlException or IOException or TimeoutException;
}
