using System.Net;

namespace Riverhold.Server;

/// <summary>What the server's command line asked for.</summary>
/// <param name="Listen">The address to bind; every interface unless one is given.</param>
public sealed record ServerOptions(IPAddress Listen, bool Help);
