namespace Riverhold.LogService;

/// <summary>A setting the service cannot start with; the message names the setting.</summary>
public sealed class SettingException(string message) : Exception(message);
