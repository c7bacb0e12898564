/*
 * Leads one cluster through a stop, a crash and its disposal, checking that its rows and port
 * survive and its process does not.
 */
namespace Riverhold.LogService.Tests;

/// <summary>The throwaway cluster the PostgreSQL tests stand on: it must keep data across a restart and stop when told.</summary>
public sealed class PostgresServerTests
{
    [SkippableFact]
    public void A_cluster_keeps_its_rows_across_a_restart_and_a_crash_on_the_same_port_and_stops_by_pid()
    {
        Skip.If(PostgresServer.MissingReason is not null, PostgresServer.MissingReason);
        using var server = PostgresServer.Start();
        var database = new Npgsql.NpgsqlConnectionStringBuilder(server.CreateDatabase()).Database!;
        server.Query(database, "CREATE TABLE t (n int); INSERT INTO t VALUES (7)");
        var port = server.Port;

        server.Stop();
        Assert.Throws<InvalidOperationException>(() => server.Query(database, "SELECT 1"));
        server.StartAgain();
        server.Query(database, "INSERT INTO t VALUES (8)");
        // Row 8 has just been committed, so it must come back through crash recovery and not from
        // a clean shutdown.
        server.Crash();
        server.StartAgain();

        Assert.Equal(port, server.Port);
        Assert.Equal("7\n8", server.Query(database, "SELECT n FROM t ORDER BY n"));
        // Read while the cluster still runs, to have a process to look for after Dispose.
        var pid = server.Pid;
        server.Dispose();
        Assert.False(Signals.IsAlive(pid));
    }
}
