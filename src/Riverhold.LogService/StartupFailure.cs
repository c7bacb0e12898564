/*
 * Matches a start-up exception by type and builds a single sentence from it, without logging or
 * rethrowing. Describe picks the case and passes SQLite and PostgreSQL errors to helpers that put
 * their codes into words. Cases run from narrow to broad, because several of these exception types
 * derive from one another. An unrecognised exception yields null, which leaves the caller to
 * handle it.
 */
using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Riverhold.LogService;

/// <summary>Turns what stops the service at start into one line naming the cause and the setting to change.</summary>
public static class StartupFailure
{
    private const string DatabaseSetting = "the Database setting (--db, RIVERHOLD_LOG_DB or \"Database\" in appsettings.json)";
    private const string ConnectionSetting =
        "ConnectionStrings:Records (--ConnectionStrings:Records, ConnectionStrings__Records or \"ConnectionStrings\" in appsettings.json)";
    private const string UrlsSetting = "the Urls setting (--urls, ASPNETCORE_URLS or \"Urls\" in appsettings.json)";

    /// <summary>The line for <paramref name="error"/>, or null when it is not a known start-up failure.</summary>
    public static string? Describe(Exception error, LogServiceSettings? settings)
    {
        // Settings may be null, so the sentence must still read well with these general words in
        // place of a path or address.
        var database = settings?.DatabasePath ?? "the database";
        var urls = settings?.Urls ?? "the address";
        switch (error)
        {
            case SettingException setting:
                // The message is embedded before a full stop, so a SettingException text should be
                // a clause without its own.
                return $"Cannot start the match log: {setting.Message}.";
            case SqliteException sqlite:
                return Database(sqlite, database);
            case SchemaVersionException version:
                return $"Cannot start the match log: {Postgres(settings)} cannot be used: {version.Message}. Change {ConnectionSetting}.";
            // PostgresException derives from NpgsqlException, so it must come first: here the
            // server answered and refused, while the next case covers failures without such an
            // answer.
            case PostgresException refused:
                return $"Cannot start the match log: {Postgres(settings)} refused the service ({PostgresCause(refused)}). Change {ConnectionSetting}.";
            case NpgsqlException unreachable:
                // The inner exception, when there is one, usually holds the concrete network
                // error, so its message is preferred to the wrapper's.
                return $"Cannot start the match log: {Postgres(settings)} cannot be reached ({(unreachable.InnerException ?? unreachable).Message}). " +
                       $"Start it, or change {ConnectionSetting}.";
            case DamagedDatabaseException damaged:
                return $"Cannot start the match log: the database {database} is damaged ({damaged.Message}). " +
                       $"Restore it from a backup, or change {DatabaseSetting}.";
            // DirectoryNotFoundException is an IOException and would otherwise get the vaguer text
            // of the last IOException case.
            case UnauthorizedAccessException or DirectoryNotFoundException:
                return $"Cannot start the match log: the folder of {database} cannot be created or written ({error.Message}). Change {DatabaseSetting}.";
            // A socket error anywhere in the chain means listening failed, not file access, so
            // this is tested before the disk cases and points to the Urls setting.
            case IOException io when Find<SocketException>(io) is { } socket:
                return socket.SocketErrorCode == SocketError.AddressAlreadyInUse
                    ? $"Cannot start the match log: {urls} is already in use by another program. Change {UrlsSetting}."
                    : $"Cannot start the match log: cannot listen on {urls} ({socket.Message}). Change {UrlsSetting}.";
            case IOException io when IsDiskFull(io):
                return $"Cannot start the match log: the disk holding {database} is full. Free space there or change {DatabaseSetting}.";
            case IOException io:
                return $"Cannot start the match log: {database} or its folder cannot be used ({io.Message}). Change {DatabaseSetting}.";
            // These types are common to many faults, so only a message containing "address" in any
            // letter case counts; others fall through to null.
            case FormatException or UriFormatException or InvalidOperationException when error.Message.Contains("address", StringComparison.OrdinalIgnoreCase):
                return $"Cannot start the match log: {urls} is not an address to listen on ({error.Message}). Change {UrlsSetting}.";
            default:
                return null;
        }
    }

    private static string Database(SqliteException e, string database)
    {
        // These are SQLite's primary result codes; an unlisted one falls back to the exception's
        // own message.
        var cause = e.SqliteErrorCode switch
        {
            8 => "is read-only",
            13 => "cannot grow: the disk is full",
            14 => "cannot be opened or created",
            10 => "cannot be read or written (input/output error)",
            11 or 26 => "is not a match log database (damaged, or another kind of file)",
            5 or 6 => "is locked by another program",
            _ => $"cannot be used ({e.Message})",
        };
        var remedy = e.SqliteErrorCode == 13 ? $"Free space on that disk or change {DatabaseSetting}." : $"Change {DatabaseSetting}.";
        return $"Cannot start the match log: the database {database} {cause}. {remedy}";
    }

    private static string Postgres(LogServiceSettings? settings) => settings?.Storage.Describe() ?? "the PostgreSQL database";

    /// <summary>
    /// Keyed by SQLSTATE; a state not listed shows the server's own message text.
    /// </summary>
    private static string PostgresCause(PostgresException e) => e.SqlState switch
    {
        "3D000" => "no such database",
        "28P01" or "28000" => "the user name or password is wrong",
        "42501" => "the user may not create or write the tables",
        "57P03" => "it is starting up or shutting down",
        _ => e.MessageText,
    };

    /// <summary>
    /// The low 16 bits hold the system error: Windows gives 0x80070070, which masks to 112, and
    /// Linux reports 28.
    /// </summary>
    private static bool IsDiskFull(IOException e) => (e.HResult & 0xFFFF) is 28 or 112;

    /// <summary>
    /// Walks from the exception itself inwards and returns the outermost match, or null when the
    /// chain ends.
    /// </summary>
    private static T? Find<T>(Exception? e) where T : Exception
    {
        for (; e != null; e = e.InnerException)
            if (e is T found) return found;
        return null;
    }
}
