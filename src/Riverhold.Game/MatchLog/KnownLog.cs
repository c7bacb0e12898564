using Riverhold.Rules;

namespace Riverhold.Game.MatchLog;

/// <summary>What the game knows of the published log after a start: the records, oldest first, read into games, and one line saying how it got them.</summary>
public sealed record KnownLog(IReadOnlyList<PageCell> Cells, List<BoardTracker> Matches, string Summary);
