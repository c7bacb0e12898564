namespace Riverhold.Rules;

/// <summary>The catalogue's opening book, with the draw among several candidates; the arena seeds <see cref="random"/>.</summary>
public sealed class OpeningBook
{
    private readonly Catalogue _catalogue;

    public OpeningBook(Catalogue catalogue) => _catalogue = catalogue;

    /// <summary>Draws among the candidates.</summary>
    public Random random = new();

    /// <summary>
    /// Every entry for the side to move whose history is as long as the game's and whose first pair
    /// is a move of the game's history adds a candidate, once per such move; an entry with an empty
    /// history does so for a game with none. A candidate carries the codes the board holds on its
    /// cells. One candidate is drawn uniformly; none without any.
    /// </summary>
    public Move? Find(VirtualBoard board, IReadOnlyList<Move> history)
    {
        var candidates = new List<Move>();
        foreach (var entry in _catalogue.initialMoves)
        {
            if (entry.redTurn != board.redTurn) continue;
            var (from, to) = (entry.move.from, entry.move.to);
            if ((uint)from >= BoardGeometry.CellCount || (uint)to >= BoardGeometry.CellCount) continue;
            var candidate = new Move(from, board.pieces[from], to, board.pieces[to]);
            foreach (var played in history)
                if (history.Count == entry.history.Count && played.from == entry.history[0].from && played.to == entry.history[0].to)
                    candidates.Add(candidate);
            if (history.Count == 0 && entry.history.Count == 0) candidates.Add(candidate);
        }
        return candidates.Count == 0 ? null : candidates[random.Next(candidates.Count)];
    }
}
