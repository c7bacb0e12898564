namespace Riverhold.LogService.Tests;

/// <summary>A database path in a fresh temporary folder, removed afterwards.</summary>
public sealed class TempDatabase : IDisposable
{
    private readonly TempFolder _folder = new("riverhold-log-");

    public string Path => _folder.File("matchlog.db");

    public void Dispose() => _folder.Dispose();
}
