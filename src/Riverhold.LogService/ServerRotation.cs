using Riverhold.Wire;

namespace Riverhold.LogService;

/// <summary>
/// Hands out the game servers in turn, one address document per request, so that new players spread
/// over the servers (which meet through one shared waiting pool, or else each pairs its own players).
/// </summary>
public sealed class ServerRotation(IReadOnlyList<ServerAddressDocument> servers)
{
    private readonly string[] _documents = servers.Select(d => d.ToJson()).ToArray();
    private long _next = -1;

    public string Next() => _documents[(int)((ulong)Interlocked.Increment(ref _next) % (ulong)_documents.Length)];
}
