namespace Riverhold.LogService;

/// <summary>The database file failed its integrity check; the message is what the check found first.</summary>
public sealed class DamagedDatabaseException(string finding) : Exception(finding);
