namespace Riverhold.LogService;

/// <summary>
/// Where the records live. Numbers are given by the store, increase with every record and never change,
/// so a reader can ask for what came after the last number it saw. Records are never changed or removed.
/// </summary>
public interface IRecordStore : IAsyncDisposable
{
    /// <summary>
    /// Stores a record and completes once it is durable. A record whose key is already stored is not
    /// stored again: the outcome says whether the stored one has the same text. A null key never matches.
    /// Keys are unique across everything the store holds, whoever wrote it.
    /// </summary>
    Task<StoreOutcome> Add(string text, string? key);

    /// <summary>The newest record's number and arrival time, or number 0 when the log is empty.</summary>
    LogHead Head();

    /// <summary>
    /// The records numbered above <paramref name="after"/> and up to <paramref name="upTo"/>, oldest first,
    /// fetched in short batches as they are enumerated: a consumer that takes its time between records
    /// must not hold anything in the database open meanwhile. A failure to read throws as it happens.
    /// </summary>
    IEnumerable<StoredRecord> Read(long after, long upTo);
}
