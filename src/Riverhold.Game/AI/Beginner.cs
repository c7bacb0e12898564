using Riverhold.Rules;

namespace Riverhold.Game.AI;

/// <summary>
/// The "Beginner" level: it plays like someone who has just learnt the moves. It always sees a
/// move that wins at once and takes it; otherwise it grabs the most valuable piece it can and
/// pushes forward, with a little whim, and never looks at what the opponent threatens, so it
/// leaves pieces and its own angel hanging the way a new player does. It only ever plays moves
/// the side to move has.
/// </summary>
public static class Beginner
{
    /// <summary>What a pawn is worth to it when taking one; the weights give pawns no value of their own.</summary>
    private const int PawnValue = 10;
    private const int ForwardRow = 6;
    private const int Whim = 60;

    /// <summary>A move of the side to move, or none when it has none.</summary>
    public static Move? Choose(VirtualBoard board, Random random)
    {
        var buffer = new MoveBuffer();
        var count = board.GenerateMoves(board.redTurn, buffer);
        if (count == 0) return null;
        var moves = buffer.AsSpan().ToArray();
        var red = board.redTurn;
        var trial = board.Clone();
        foreach (var move in moves)
        {
            trial.CopyFrom(board);
            trial.MakeMove(move, true);
            if (trial.endGame && (red ? trial.redVictory : trial.blueVictory)) return move;
        }

        var weights = board.Context.Weights;
        Move? best = null;
        var bestScore = int.MinValue;
        foreach (var move in moves)
        {
            var taken = move.pieceTo == '0' ? 0 : char.ToUpperInvariant(move.pieceTo) == 'P' ? PawnValue : weights.PieceById(move.pieceTo);
            var forward = (Row(move.to) - Row(move.from)) * (red ? 1 : -1);
            var score = taken + ForwardRow * forward + random.Next(Whim);
            if (score <= bestScore) continue;
            bestScore = score;
            best = move;
        }
        return best;
    }

    private static int Row(int cell)
    {
        for (var row = BoardShape.RowCount - 1; row >= 0; row--)
            if (cell >= BoardShape.RowStart(row)) return row;
        return 0;
    }
}
