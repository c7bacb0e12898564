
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
        if (move is not { } played || !OnBoard(played, "Make move")) return;
        if (!Fits(played))
        {
            RulesLog.Warn($"Make move ignored: {played} does not match the board ({pieces[played.from]} on {played.from}, {pieces[played.to]} on {played.to})");
            return;
        }
        int from = played.from, to = played.to;
        bool red = redPos.Contains(from), blue = !red && bluePos.Contains(from);
        var finalCell = from;
        _cache.SaveBefore(played, redProtected.Bits, blueProtected.Bits);
        if (red || blue)
        {
            var (atFrom, atTo, final) = Outcome(played, red, attacks: (red ? bluePos : redPos).Contains(to));
            Put(from, atFrom);
            Put(to, atTo);
            finalCell = final;
        }
        _cache.NoteMade();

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
    /// <remarks>
    /// Only a move that this board's <see cref="MakeMove"/> would leave exactly as the two cells stand
    /// is taken back; anything else (a move that was refused, say) is reported and changes nothing.
    /// </remarks>
    public void UnmakeMove(Move? move)
    {
        if (move is not { } taken || !OnBoard(taken, "Unmake move") || !FitsBoardAfter(taken)) return;
        int from = taken.from, to = taken.to;
        _cache.KeepForTakeBacks();
        Put(from, taken.pieceFrom);
        Put(to, taken.pieceTo);
        _cache.RestoreAfter(taken);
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
    /// Whether <see cref="MakeMove"/> would play the move: it names the piece that stands on its first
    /// cell and what stands on its second, each a piece of the catalogue (or empty, for the second).
    /// A move listed before the board changed may no longer fit.
    /// </summary>
    public bool Fits(Move move)
    {
        if ((uint)move.from >= BoardGeometry.CellCount || (uint)move.to >= BoardGeometry.CellCount) return false;
        var mover = move.pieceFrom;
        return IsPiece(mover) && (move.pieceTo == '0' || IsPiece(move.pieceTo)) && pieces[move.from] == mover && pieces[move.to] == move.pieceTo;
    }

    /// <summary>
    /// What a fitting move leaves on its two cells, and where its piece then stands: a shot empties the
    /// target and leaves the shooter, a piece that dies with its victim empties both, any other move
    /// carries the piece across; the piece that stays or arrives is promoted or demoted by where it is.
    /// </summary>
    private (char AtFrom, char AtTo, int FinalCell) Outcome(in Move move, bool red, bool attacks)
    {
        var kind = _rules.Kind(move.pieceFrom);
        if (attacks && kind?.RangedAttack == true) return (Changed(move.pieceFrom, move.from, red), '0', move.from);
        if (attacks && kind?.DiesOnAttack == true) return ('0', '0', move.from);
        return ('0', Changed(move.pieceFrom, move.to, red), move.to);
    }

    /// <summary>A move to take back must carry catalogue codes and its cells must hold exactly what making it would have left.</summary>
    private bool FitsBoardAfter(in Move move)
    {
        var mover = move.pieceFrom;
        char atFrom = pieces[move.from], atTo = pieces[move.to];
        if (IsPiece(mover) && (move.pieceTo == '0' || IsPiece(move.pieceTo)))
        {
            var red = _rules.IsRed(mover);
            var (expectFrom, expectTo, _) = Outcome(move, red, attacks: move.pieceTo != '0' && (red ? _rules.IsBlue(move.pieceTo) : _rules.IsRed(move.pieceTo)));
            if (atFrom == expectFrom && atTo == expectTo) return true;
        }
        RulesLog.Warn($"Unmake move ignored: {move} does not match the board ({atFrom} on {move.from}, {atTo} on {move.to})");
        return false;
    }

    private bool IsPiece(char code) => _rules.IsRed(code) || _rules.IsBlue(code);

    /// <summary>The code of a piece that ends its move on <paramref name="cell"/>: promoted in the enemy half, demoted outside it.</summary>
    private char Changed(char code, int cell, bool red)
    {
        var kind = _rules.Kind(code);
        if (kind == null) return code;
        var inEnemyHalf = red ? cell >= BoardGeometry.TopHalfStart : cell <= BoardGeometry.BottomHalfEnd;
        var next = inEnemyHalf ? kind.PromotesTo : kind.DemotesTo;
        if (next == '0') return code;
        return red ? char.ToLowerInvariant(next) : char.ToUpperInvariant(next);
    }
}
