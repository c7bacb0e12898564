using Riverhold.Game.Flow;

namespace Riverhold.Game.Rules;

public partial class Database
{
    /// <summary>Draws the opening-book moves; the computer player's seeded games replace it.</summary>
    public Random bookRandom = new();

    /// <summary>A move from the opening book for the board after the game's history so far, or none.</summary>
    public Move? GetInitialMove(VirtualBoard board) => GetInitialMove(board, GameManager.instance?.history ?? []);

    /// <summary>
    /// Every entry for the side to move whose history is as long as the game's and whose first
    /// pair is a move of the game's history adds a candidate (once per such move); an entry with an
    /// empty history does so for a game with none. One candidate is drawn uniformly.
    /// </summary>
    public Move? GetInitialMove(VirtualBoard board, IReadOnlyList<Move> history)
    {
        var candidates = new List<Move>();
        foreach (var entry in initialMoves)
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
        return candidates.Count == 0 ? null : candidates[bookRandom.Next(candidates.Count)];
    }
}
