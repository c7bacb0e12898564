namespace Riverhold.LogService;

/// <summary>A record as stored: its number and its text.</summary>
public readonly record struct StoredRecord(long Number, string Text);
