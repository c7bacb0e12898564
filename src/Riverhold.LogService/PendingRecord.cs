namespace Riverhold.LogService;

/// <summary>A post waiting for the commit that stores it, answered with what became of it.</summary>
internal sealed class PendingRecord(string text, string? key)
{
    public string Text { get; } = text;
    public string? Key { get; } = key;
    public TaskCompletionSource<StoreOutcome> Stored { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
}
