using Riverhold.Engine;
using Riverhold.Rules;

namespace Riverhold.Game.AI;

public sealed partial class AI
{
    /// <summary>Capture rank per upper-case letter: what a piece is worth as attacker or as target.</summary>
    public static int CaptureRank(char code) => char.ToUpperInvariant(code) switch
    {
        'W' => 11,
        'E' => 10,
        'A' => 9,
        'P' => 8,
        'B' => 7,
        'S' => 6,
        'K' => 5,
        'D' => 4,
        'G' => 3,
        'R' => 2,
        'M' => 1,
        _ => 0,
    };

    /// <summary>
    /// A move by fixed tactical rules, in order: a game-ending move when the side threatens the
    /// opponent's angel, then its king cell; a defence of the side's own threatened angel, then of
    /// its king cell (a defence that needs two moves plans the second); the best safe capture.
    /// None when no rule applies. The trials are made on the board and taken back, and the board's
    /// derived facts are put back as they stood, so looking at the game's board changes nothing the
    /// player sees.
    /// </summary>
    public Move? SpecialCaseOn(VirtualBoard board)
    {
        // A move made and taken back leaves the codes as they were, but the threat maps are rebuilt in
        // the order the rules rebuild them, which need not be how they stood; so the board is put back whole.
        var before = board.Clone();
        try
        {
            return SpecialCase(board);
        }
        finally
        {
            board.CopyFrom(before);
        }
    }

    private Move? SpecialCase(VirtualBoard board)
    {
        if (ThreatensTheirAngel(board) && EndingMove(board, MoveLists.Of(board, board.redTurn)) is { } angelWin)
            return angelWin;
        if (ThreatensTheirKing(board) && EndingMove(board, MoveLists.Of(board, board.redTurn)) is { } kingWin)
            return kingWin;
        if (OwnAngelThreatened(board) && DefendAngel(board, MoveLists.Of(board, board.redTurn)) is { } angelDefence)
            return angelDefence;
        if (OwnKingThreatened(board) && DefendKing(board, MoveLists.Of(board, board.redTurn)) is { } kingDefence)
            return kingDefence;
        return BestSafeCapture(board);
    }

    private static Move? EndingMove(VirtualBoard board, List<Move> moves)
    {
        foreach (var move in moves)
        {
            board.MakeMove(move, false);
            var ends = board.endGame;
            board.UnmakeMove(move);
            if (ends) return move;
        }
        return null;
    }

    // The angel's cell is read after the one-move trials, as the rule reads it: a trial that turns a
    // piece into an angel registers it, and taking the trial back does not undo the registration.
    private Move? DefendAngel(VirtualBoard board, List<Move> moves) =>
        Defend(board, moves, b => b.redTurn ? b.redAngel : b.blueAngel, OwnAngelThreatened,
            skipFirst: move => IsAngel(board.pieces[move.from]),
            skipSecond: (second, _) => IsAngel(board.pieces[second.from]));

    private Move? DefendKing(VirtualBoard board, List<Move> moves) =>
        Defend(board, moves, b => b.redTurn ? BoardShape.RedKingCell : BoardShape.BlueKingCell, OwnKingThreatened,
            skipFirst: _ => false,
            skipSecond: (second, to) => second.from == to);

    /// <summary>
    /// A one-move defence among <paramref name="moves"/> first; else a move of the piece on the
    /// defended cell that ends the threat by itself, or one after which a second move does (that
    /// second move is then planned). The skip tests are read on the board as it stands when they are
    /// asked: the second one after the piece's trial move. A listed move that no longer fits the
    /// board after the piece's trial move (its own other steps, a step onto the cell it took) is not
    /// a move at all there and is passed over, neither made nor taken back.
    /// </summary>
    private Move? Defend(VirtualBoard board, List<Move> moves, Func<VirtualBoard, int> defended, Func<VirtualBoard, bool> threatened,
        Func<Move, bool> skipFirst, Func<Move, int, bool> skipSecond)
    {
        foreach (var move in moves)
        {
            if (skipFirst(move)) continue;
            if (Relieves(board, move, threatened))
            {
                specialCase = false;
                return move;
            }
        }

        // A cell with no piece of the side to move offers no destinations.
        var cell = defended(board);
        foreach (var to in board.PossibleMoves(cell, board.redTurn))
        {
            var first = new Move(cell, board.pieces[cell], to, board.pieces[to]);
            board.MakeMove(first, false);
            if (!threatened(board))
            {
                board.UnmakeMove(first);
                return first;
            }
            foreach (var second in moves)
            {
                if (skipSecond(second, to) || !board.Fits(second)) continue;
                if (!Relieves(board, second, threatened)) continue;
                board.UnmakeMove(first);
                specialMove = second;
                specialCase = true;
                return first;
            }
            board.UnmakeMove(first);
        }
        return null;
    }

    /// <summary>Whether the threat test is false after the move, read for the side to move then; the move is taken back.</summary>
    private static bool Relieves(VirtualBoard board, Move move, Func<VirtualBoard, bool> threatened)
    {
        board.MakeMove(move, false);
        var still = threatened(board);
        board.UnmakeMove(move);
        return !still;
    }

    private Move? BestSafeCapture(VirtualBoard board)
    {
        var red = board.redTurn;
        var threat = red ? board.blueDanger : board.redDanger;
        var attackers = (red ? board.redPos : board.bluePos)
            .Where(c => c != board.playedCell)
            .OrderByDescending(c => CaptureRank(board.pieces[c]))
            .ToList();
        Move? best = null;
        var bestValue = int.MinValue;
        foreach (var from in attackers)
        {
            foreach (var to in board.PossibleMoves(from, red))
            {
                if (board.pieces[to] == '0' || threat.Contains(to)) continue;
                var value = CaptureRank(board.pieces[from]) + CaptureRank(board.pieces[to]) - 11;
                Log.Info($"{board.pieces[from]} {board.pieces[to]} {value}");
                if (value <= bestValue) continue;
                bestValue = value;
                best = new Move(from, board.pieces[from], to, board.pieces[to]);
            }
        }
        if (best == null) specialCase = false;
        return best;
    }

    private static bool IsAngel(char code) => code is 'M' or 'W' or 'm' or 'w';

    public static bool ThreatensTheirAngel(VirtualBoard b) =>
        b.redTurn ? b.redDanger.Contains(b.blueAngel) : b.blueDanger.Contains(b.redAngel);

    public static bool ThreatensTheirKing(VirtualBoard b) =>
        b.redTurn ? b.redDanger.Contains(BoardShape.BlueKingCell) : b.blueDanger.Contains(BoardShape.RedKingCell);

    public static bool OwnAngelThreatened(VirtualBoard b) =>
        b.redTurn ? b.blueDanger.Contains(b.redAngel) : b.redDanger.Contains(b.blueAngel);

    public static bool OwnKingThreatened(VirtualBoard b) =>
        b.redTurn ? b.blueDanger.Contains(BoardShape.RedKingCell) : b.redDanger.Contains(BoardShape.BlueKingCell);
}
