namespace Riverhold.Rules;

public sealed partial class VirtualBoard
{
    /// <summary>
    /// Rebuilds one side's threat map from its non-angel pieces. Reach depends on the other side's
    /// map as it stands now, which is why red is always computed first.
    /// </summary>
    public void CalcDanger(bool redPieces)
    {
        var board = Current();
        var (own, enemy, enemyProtected, pinned) = ReachInputs(redPieces, board);
        var movers = own & ~(board.Of('M') | board.Of('W'));
        var map = OneStepReach(redPieces, board, ref movers);
        Bits stored = 0UL;
        foreach (var cell in new CellSet(movers))
        {
            var reach = Reach(cell, redPieces, board);
            Memo.Store(cell, reach);
            stored |= BoardGeometry.Bit(cell);
            map |= reach;
        }
        Memo.Seal(redPieces, board.Version, own, enemy, enemyProtected, pinned, stored);
        if (redPieces) redDanger = new CellSet(map);
        else blueDanger = new CellSet(map);
    }

    /// <summary>Rebuilds both secure threat maps: the reach of every piece the enemy does not threaten, angels included.</summary>
    public void CalcFixed()
    {
        var board = Current();
        redFixedDanger = new CellSet(SecureMap(true, board));
        blueFixedDanger = new CellSet(SecureMap(false, board));
    }

    private Bits SecureMap(bool redPieces, Occupancy board)
    {
        var (own, enemy, enemyProtected, pinned) = ReachInputs(redPieces, board);
        var usable = Memo.Usable(redPieces, board.Version, own, enemy, enemyProtected, pinned);
        var movers = own & ~(redPieces ? blueDanger.Bits : redDanger.Bits);
        var map = OneStepReach(redPieces, board, ref movers);
        foreach (var cell in new CellSet(movers))
            map |= (usable & BoardGeometry.Bit(cell)).IsEmpty ? Reach(cell, redPieces, board) : Memo.Get(cell);
        return map;
    }

    /// <summary>
    /// The joint reach of the pieces among <paramref name="movers"/> whose kind only steps to its
    /// neighbours, one kind at a time; those pieces are taken out of <paramref name="movers"/>.
    /// </summary>
    private Bits OneStepReach(bool redPieces, Occupancy board, ref Bits movers)
    {
        var takeable = Takeable(redPieces, board);
        Bits map = 0UL;
        foreach (var kind in _rules.OneStepKinds)
        {
            var group = movers & board.Letters[kind.Letter];
            if (group.IsEmpty) continue;
            movers &= ~group;
            map |= BoardGeometry.Dilate(group) & StepTargets(kind, redPieces, board, takeable);
        }
        return map;
    }

    /// <summary>Everything a piece's reach depends on besides the codes: the two sides, the enemy's protection and which pieces are pinned.</summary>
    private (Bits Own, Bits Enemy, Bits EnemyProtected, Bits Pinned) ReachInputs(bool redPieces, Occupancy board)
    {
        var own = redPieces ? redPos.Bits : bluePos.Bits;
        var enemyThreat = redPieces ? blueDanger.Bits : redDanger.Bits;
        return (own, redPieces ? bluePos.Bits : redPos.Bits, redPieces ? blueProtected.Bits : redProtected.Bits,
            board.Limited & enemyThreat & own);
    }

    /// <summary>Whether the side given by <see cref="redTurn"/> has a move after which it has won.</summary>
    public bool IsCheck()
    {
        var side = redTurn ? redPos : bluePos;
        for (var i = 0; i < BoardGeometry.CellCount; i++)
        {
            if (!side.Contains(i)) continue;
            foreach (var t in PossibleMoves(i, redTurn))
            {
                var copy = new VirtualBoard(this);
                copy.MakeMove(new Move(i, pieces[i], t, pieces[t]), false);
                if (copy.endGame && (redTurn ? copy.redVictory : copy.blueVictory)) return true;
            }
        }
        return false;
    }
}
