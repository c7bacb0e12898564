using System.Diagnostics;
using System.Threading.Channels;
using Npgsql;

namespace Riverhold.LogService;

/// <summary>
/// Answers committed posts once readers are served their records, as on one machine: a client told
/// "stored" finds its record on the page. Readers serve up to the oldest transaction still open, so a
/// committed batch waits until every transaction older than its writer has ended. The writer looks once
/// right after its commit, in the same round trip; most batches are past the horizon then and are
/// answered at once, and only the others wait here. The waiting runs beside the writer's loop, one batch after the
/// other in commit order, so the next commit never waits on it. A transaction held open elsewhere on
/// the server delays readers; it delays an answer by <see cref="Patience"/> at most, after which the
/// post is answered all the same (it is durable, and is served once that transaction ends).
/// </summary>
internal sealed class ServedAnswers : IAsyncDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    private readonly record struct Committed(long Writer, long CommittedAt, PendingRecord[] Posts, StoreOutcome[] Outcomes);

    private readonly NpgsqlDataSource _source;
    private readonly Channel<Committed> _committed = Channel.CreateUnbounded<Committed>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _loop;

    public ServedAnswers(NpgsqlDataSource source)
    {
        _source = source;
        _loop = Task.Run(Run);
    }

    /// <param name="writer">The newest transaction whose records the posts are answered for.</param>
    /// <param name="horizon">The horizon the writer saw after its commit: past the writer, the posts are answered at once.</param>
    public void AnswerWhenServed(long writer, long horizon, PendingRecord[] posts, StoreOutcome[] outcomes)
    {
        var committed = new Committed(writer, Stopwatch.GetTimestamp(), posts, outcomes);
        if (horizon > writer || !_committed.Writer.TryWrite(committed)) Answer(committed);
    }

    private async Task Run()
    {
        await foreach (var committed in _committed.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            var left = Patience - Stopwatch.GetElapsedTime(committed.CommittedAt);
            if (left > TimeSpan.Zero) await WaitUntilServed(committed.Writer, left).ConfigureAwait(false);
            Answer(committed);
        }
    }

    private async Task WaitUntilServed(long writer, TimeSpan patience)
    {
        try
        {
            await using var command = _source.CreateCommand("SELECT riverhold_wait_served($1, $2)");
            command.Parameters.Add(new NpgsqlParameter { Value = writer });
            command.Parameters.Add(new NpgsqlParameter { Value = patience.TotalSeconds });
            await command.ExecuteScalarAsync().ConfigureAwait(false);
        }
        catch (NpgsqlException)
        {
            // The commit went through: the records are stored and will be served; only the wait failed.
        }
    }

    private static void Answer(Committed committed)
    {
        for (var i = 0; i < committed.Posts.Length; i++) committed.Posts[i].Stored.TrySetResult(committed.Outcomes[i]);
    }

    /// <summary>Answers everything committed, waiting for it as usual.</summary>
    public async ValueTask DisposeAsync()
    {
        _committed.Writer.TryComplete();
        await _loop.ConfigureAwait(false);
    }
}
