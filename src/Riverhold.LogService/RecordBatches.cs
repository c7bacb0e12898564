namespace Riverhold.LogService;

/// <summary>
/// A page of records read in batches: each batch is fetched whole (and the database let go of) before
/// any of it is handed on, so a slow consumer holds no snapshot open.
/// </summary>
internal static class RecordBatches
{
    /// <summary>The most rows, and about the most text, one batch reads.</summary>
    public const int Rows = 1000;
    public const int Chars = 1 << 20;

    /// <param name="fetch">Fills the list with the next rows above the given number, up to the second, oldest first.</param>
    public static IEnumerable<StoredRecord> Read(long after, long upTo, Action<long, long, List<StoredRecord>> fetch)
    {
        var batch = new List<StoredRecord>();
        var last = after;
        while (last < upTo)
        {
            batch.Clear();
            fetch(last, upTo, batch);
            if (batch.Count == 0) yield break;
            foreach (var record in batch) yield return record;
            last = batch[^1].Number;
        }
    }
}
