namespace Riverhold.Rules;

public sealed partial class VirtualBoard
{
    /// <summary>
    /// Rebuilds one side's threat map from its non-angel pieces. Reach depends on the other side's
    /// map as it stands now, which is why red is always computed first. Only pieces whose reach may
    /// have changed since it was last computed are searched again.
    /// </summary>
    public void CalcDanger(bool redPieces)
    {
        var movers = (redPieces ? redPos.Bits : bluePos.Bits) & ~(_cells.Of('M') | _cells.Of('W'));
        var map = JoinedReach(redPieces, movers);
        if (redPieces) redDanger = new CellSet(map);
        else blueDanger = new CellSet(map);
    }

    /// <summary>Rebuilds both secure threat maps: the reach of every piece the enemy does not threaten, angels included.</summary>
    public void CalcFixed()
    {
        redFixedDanger = new CellSet(JoinedReach(true, redPos.Bits & ~blueDanger.Bits));
        blueFixedDanger = new CellSet(JoinedReach(false, bluePos.Bits & ~redDanger.Bits));
    }

    /// <summary>The union of the reach of the given pieces of one side, each as the board stands now.</summary>
    private Bits JoinedReach(bool redPieces, Bits movers)
    {
        EnsureReach(redPieces, movers);
        Bits map = 0UL;
        var reach = _cache.Reach;
        foreach (var cell in new CellSet(movers)) map |= reach[cell];
        return map;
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
