namespace Riverhold.LogService;

/// <summary>A result id that was already applied to another player or as another change.</summary>
public sealed class RankConflictException(string message) : Exception(message);
