using System.Diagnostics;
using System.IO.Pipelines;
using System.Runtime.CompilerServices;
using Microsoft.AspNetCore.Connections;

namespace Riverhold.LogService;

/// <summary>An open connection and since when it has been waiting for its client (0 while it is busy).</summary>
internal sealed class TrackedConnection
{
    private readonly ConnectionContext _context;
    private long _idleSince = Stopwatch.GetTimestamp();

    public TrackedConnection(ConnectionContext context)
    {
        _context = context;
        context.Transport = new ObservedTransport(context.Transport, this);
    }

    /// <summary>Where the connection sits in the evictor's list; -1 once removed.</summary>
    public int Slot { get; set; } = -1;

    public long IdleSince => Volatile.Read(ref _idleSince);

    public void Waiting() => Volatile.Write(ref _idleSince, Stopwatch.GetTimestamp());

    public void Busy() => Volatile.Write(ref _idleSince, 0);

    public void Close() => _context.Abort(new ConnectionAbortedException("closed to make room for a new connection"));

    private sealed class ObservedTransport(IDuplexPipe inner, TrackedConnection owner) : IDuplexPipe
    {
        public PipeReader Input { get; } = new ObservedReader(inner.Input, owner);
        public PipeWriter Output => inner.Output;
    }

    /// <summary>Marks the connection idle while a read waits for bytes and busy once they come.</summary>
    private sealed class ObservedReader(PipeReader inner, TrackedConnection owner) : PipeReader
    {
        public override ValueTask<ReadResult> ReadAsync(CancellationToken cancellationToken = default)
        {
            var read = inner.ReadAsync(cancellationToken);
            if (read.IsCompleted)
            {
                owner.Busy();
                return read;
            }
            owner.Waiting();
            return AwaitBytes(read);
        }

        // Pooled: every request waits here at least once, and the state kept across the wait is tiny.
        [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
        private async ValueTask<ReadResult> AwaitBytes(ValueTask<ReadResult> read)
        {
            var result = await read.ConfigureAwait(false);
            owner.Busy();
            return result;
        }

        public override bool TryRead(out ReadResult result) => inner.TryRead(out result);
        public override void AdvanceTo(SequencePosition consumed) => inner.AdvanceTo(consumed);
        public override void AdvanceTo(SequencePosition consumed, SequencePosition examined) => inner.AdvanceTo(consumed, examined);
        public override void CancelPendingRead() => inner.CancelPendingRead();
        public override void Complete(Exception? exception = null) => inner.Complete(exception);
        public override ValueTask CompleteAsync(Exception? exception = null) => inner.CompleteAsync(exception);
    }
}
