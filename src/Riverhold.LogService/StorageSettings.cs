using Npgsql;

namespace Riverhold.LogService;

/// <summary>
/// Where the records and ranks live: the SQLite file (the default, nothing to install) or a PostgreSQL
/// database shared by several instances (<c>Storage:Provider=PostgreSQL</c> and <c>ConnectionStrings:Records</c>).
/// </summary>
public sealed class StorageSettings
{
    public const string Section = "Storage";
    public const string Sqlite = "SQLite";
    public const string Postgres = "PostgreSQL";
    public const string ConnectionName = "Records";

    public string Provider { get; set; } = Sqlite;

    /// <summary>The PostgreSQL connection string; it may hold a password, so it is never logged (see <see cref="Describe"/>).</summary>
    public string RecordsConnection { get; set; } = "";

    public bool UsesPostgres
    {
        get
        {
            if (string.Equals(Provider, Postgres, StringComparison.OrdinalIgnoreCase))
            {
                if (string.IsNullOrWhiteSpace(RecordsConnection))
                    throw new SettingException($"Storage:Provider is {Postgres} but ConnectionStrings:{ConnectionName} is empty; give the database's connection string");
                return true;
            }
            if (string.Equals(Provider, Sqlite, StringComparison.OrdinalIgnoreCase)) return false;
            throw new SettingException($"Storage:Provider is \"{Provider}\"; it must be {Sqlite} or {Postgres}");
        }
    }

    /// <summary>The database named without its password: host, port and database.</summary>
    public string Describe()
    {
        try
        {
            var builder = new NpgsqlConnectionStringBuilder(RecordsConnection);
            return $"PostgreSQL database \"{builder.Database ?? builder.Username}\" on {builder.Host}:{builder.Port}";
        }
        catch (ArgumentException)
        {
            return "the PostgreSQL database";
        }
    }
}
