namespace Riverhold.LogService;

/// <summary>How many pages one client address may be reading at once.</summary>
public sealed class ReaderLimits
{
    public const string Section = "Readers";

    /// <summary>Pages one client address may be reading at the same time; one more is answered 429.</summary>
    public int PagesPerAddress { get; set; } = 4;
}
