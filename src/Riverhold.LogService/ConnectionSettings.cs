namespace Riverhold.LogService;

/// <summary>How many connections the service keeps open and how long it waits on a quiet one.</summary>
public sealed class ConnectionSettings
{
    public const string Section = "Connections";

    /// <summary>Most connections open at once; 0 takes the process's open-file limit less <see cref="FileHeadroom"/>.</summary>
    public int Max { get; set; }

    /// <summary>Files kept free below the process's open-file limit for the database, logs and the runtime.</summary>
    public int FileHeadroom { get; set; } = 1024;

    /// <summary>How long a connection may sit before its first request or between requests before it is closed.</summary>
    public int KeepAliveSeconds { get; set; } = 10;

    /// <summary>How long a client may take to send a request's headers.</summary>
    public int RequestHeadersSeconds { get; set; } = 5;
}
