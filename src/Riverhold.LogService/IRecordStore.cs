namespace Riverhold.LogService;

/// <summary>
/// Where the records live. Numbers are given by the store, increase with every record and never change,
/// so a reader can ask for what came after the last number it saw.
/// </summary>
public interface IRecordStore : IAsyncDisposable
{
    /// <summary>
    /// Stores a record and completes once it is durable. A record whose key is already stored is not
    /// stored again: the result then says so. A null key never matches.
    /// </summary>
    Task<bool> Add(string text, string? key);

    /// <summary>The newest record's number and arrival time, or number 0 when the log is empty.</summary>
    LogHead Head();

    /// <summary>The records numbered above <paramref name="after"/> and up to <paramref name="upTo"/>, oldest first, read as they are enumerated.</summary>
    IEnumerable<StoredRecord> Read(long after, long upTo);
}
