
namespace Riverhold.Rules;

public sealed partial class VirtualBoard
{
    /// <summary>
    /// Plays a move without checking it: moves, captures or shoots, promotes or demotes, keeps the
    /// angels current, recomputes everything and advances the two-moves-per-turn cycle. With
    /// <paramref name="markPlayedCell"/> the piece that moved may not make the turn's second move.
    /// </summary>
    public void MakeMove(Move? move, bool markPlayedCell)
    {
        if (move is not { } played || !OnBoard(played, "Make move") || !FitsBoard(played)) return;
        int from = played.from, to = played.to;
        var code = pieces[from];
        var kind = _rules.Kind(code);
        bool red = redPos.Contains(from), blue = !red && bluePos.Contains(from);
        var finalCell = from;
        if (red || blue)
        {
            var attacks = (red ? bluePos : redPos).Contains(to);
            if (attacks && kind?.RangedAttack == true)
            {
                pieces[to] = '0';
            }
            else if (attacks && kind?.DiesOnAttack == true)
            {
                pieces[from] = '0';
                pieces[to] = '0';
            }
            else
            {
                pieces[from] = '0';
                pieces[to] = code;
                finalCell = to;
            }
            ChangeKind(finalCell, red);
        }

        var landed = pieces[finalCell];
        if (landed is 'w' or 'm') RegisterRedAngel(finalCell);
        if (landed is 'M' or 'W') RegisterBlueAngel(finalCell);

        CalcPositions();
        CalcDanger(true);
        CalcDanger(false);
        CalcFixed();

        playerTurn = playerTurn switch { 1 => 2, 2 => -1, -1 => -2, _ => 1 };
        redTurn = playerTurn is 1 or 2;
        if (markPlayedCell) playedCell = playerTurn is 1 or -1 ? -1 : finalCell;

        WarnEmpty(redPos, "Make move RED ");
        WarnEmpty(bluePos, "Make move BLU ");
        Evaluate();
        turnCount++;
    }

    /// <summary>Takes back the move last made on this board; <see cref="playedCell"/> is the caller's to restore.</summary>
    public void UnmakeMove(Move? move)
    {
        if (move is not { } taken || !OnBoard(taken, "Unmake move") || !FitsBoardAfter(taken)) return;
        int from = taken.from, to = taken.to;
        pieces[from] = taken.pieceFrom;
        pieces[to] = taken.pieceTo;
        if (pieces[from] is 'w' or 'm') RegisterRedAngel(from);
        if (pieces[to] is 'm' or 'w') RegisterRedAngel(to);
        if (pieces[from] is 'M' or 'W') RegisterBlueAngel(from);
        if (pieces[to] is 'M' or 'W') RegisterBlueAngel(to);

        CalcPositions();
        CalcDanger(true);
        CalcDanger(false);
        CalcFixed();
        WarnEmpty(redPos, "Unmake move RED ");
        WarnEmpty(bluePos, "Unmake move BLU ");
        Evaluate();

        playerTurn = playerTurn switch { 1 => -2, 2 => 1, -2 => -1, _ => 2 };
        redTurn = playerTurn is 1 or 2;
        turnCount--;
    }

    /// <summary>A move naming a cell off the board (from a damaged record, say) is reported and ignored like no move.</summary>
    private static bool OnBoard(in Move move, string operation)
    {
        if ((uint)move.from < BoardGeometry.CellCount && (uint)move.to < BoardGeometry.CellCount) return true;
        RulesLog.Warn($"{operation} ignored: {move} names a cell outside 0 to 96");
        return false;
    }

    /// <summary>
    /// A move to make must name the piece that stands on its first cell and what stands on its second,
    /// each a piece of the catalogue (or empty, for the second); anything else is reported and ignored.
    /// </summary>
    private bool FitsBoard(in Move move)
    {
        var mover = move.pieceFrom;
        if (IsPiece(mover) && (move.pieceTo == '0' || IsPiece(move.pieceTo)) &&
            pieces[move.from] == mover && pieces[move.to] == move.pieceTo) return true;
        RulesLog.Warn($"Make move ignored: {move} does not match the board ({pieces[move.from]} on {move.from}, {pieces[move.to]} on {move.to})");
        return false;
    }

    /// <summary>
    /// A move to take back must carry catalogue codes, and its cells must look as that move leaves
    /// them: the mover's side on at most one of the two cells (it moved, or it shot and stayed), the
    /// other empty, or both empty when it died with its victim.
    /// </summary>
    private bool FitsBoardAfter(in Move move)
    {
        var mover = move.pieceFrom;
        char atFrom = pieces[move.from], atTo = pieces[move.to];
        if (IsPiece(mover) && (move.pieceTo == '0' || IsPiece(move.pieceTo)) &&
            (atFrom == '0' || atTo == '0') && (atFrom == '0' || SameSide(atFrom, mover)) && (atTo == '0' || SameSide(atTo, mover))) return true;
        RulesLog.Warn($"Unmake move ignored: {move} does not match the board ({atFrom} on {move.from}, {atTo} on {move.to})");
        return false;
    }

    private bool IsPiece(char code) => _rules.IsRed(code) || _rules.IsBlue(code);

    private bool SameSide(char code, char other) => _rules.IsRed(code) ? _rules.IsRed(other) : _rules.IsBlue(code) && _rules.IsBlue(other);

    /// <summary>Promotes a piece that ends its move in the enemy half, demotes one that ends it outside.</summary>
    private void ChangeKind(int cell, bool red)
    {
        var code = pieces[cell];
        if (code == '0') return;
        var kind = _rules.Kind(code);
        if (kind == null) return;
        var inEnemyHalf = red ? cell >= BoardGeometry.TopHalfStart : cell <= BoardGeometry.BottomHalfEnd;
        var next = inEnemyHalf ? kind.PromotesTo : kind.DemotesTo;
        if (next == '0') return;
        pieces[cell] = red ? char.ToLowerInvariant(next) : char.ToUpperInvariant(next);
    }
}
