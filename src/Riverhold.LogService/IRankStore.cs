using Riverhold.Rules;

namespace Riverhold.LogService;

/// <summary>
/// The players' ranks, one ladder per player key (a hash of the player's secret, never the secret). A
/// player never seen stands at the ladder's start. Each result is applied at most once: a result id
/// already applied gives back the ladder it gave then and moves nothing.
/// </summary>
public interface IRankStore : IAsyncDisposable
{
    Task<RankLadder> Read(string playerKey);

    /// <summary>
    /// Applies <paramref name="change"/> and completes once it is durable. <paramref name="resultId"/> is
    /// unique per result; the same id for another player or another change throws <see cref="RankConflictException"/>.
    /// </summary>
    Task<RankLadder> Apply(string playerKey, RankChange change, string resultId);
}
