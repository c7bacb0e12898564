namespace Riverhold.LogService;

/// <summary>
/// What anonymous writers may post: a rate per client address, a share of the budget per client address,
/// and a budget for everybody together that guards the disk.
/// </summary>
public sealed class WriterLimits
{
    public const string Section = "Writers";

    /// <summary>Posts one client address may make per <see cref="AddressWindowSeconds"/>.</summary>
    public int PostsPerAddress { get; set; } = 120;

    public int AddressWindowSeconds { get; set; } = 60;

    /// <summary>Records one client address may add per <see cref="BudgetWindowSeconds"/>: its share of the budget.</summary>
    public int RecordsPerAddress { get; set; } = 200;

    /// <summary>Bytes of record text one client address may add per <see cref="BudgetWindowSeconds"/>.</summary>
    public long BytesPerAddress { get; set; } = 4L * 1024 * 1024;

    /// <summary>Records all writers together may add per <see cref="BudgetWindowSeconds"/>.</summary>
    public int BudgetRecords { get; set; } = 20_000;

    /// <summary>Bytes of record text all writers together may add per <see cref="BudgetWindowSeconds"/>.</summary>
    public long BudgetBytes { get; set; } = 256L * 1024 * 1024;

    public int BudgetWindowSeconds { get; set; } = 3600;
}
