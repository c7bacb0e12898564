namespace Riverhold.LogService;

/// <summary>The newest stored record: its number (0 for an empty log) and when it arrived.</summary>
public readonly record struct LogHead(long LastNumber, DateTimeOffset? LastArrival);
