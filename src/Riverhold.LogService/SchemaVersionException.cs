namespace Riverhold.LogService;

/// <summary>A database whose tables are of a version this service cannot use.</summary>
public sealed class SchemaVersionException(string message) : Exception(message);
