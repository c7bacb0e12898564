namespace Riverhold.Game.MatchLog;

/// <summary>
/// One record waiting in an outbox, with the key its every post carries so that the log service
/// stores it once however often it is sent, and the time it was put in, which orders the outbox.
/// </summary>
public sealed record OutboxEntry(long Ticks, string Key, string Record)
{
    /// <summary>The entry's file: the time first, so that names sort oldest first.</summary>
    public string FileName => $"{Ticks:D19}-{Key}{MatchLogOutbox.Extension}";
}
