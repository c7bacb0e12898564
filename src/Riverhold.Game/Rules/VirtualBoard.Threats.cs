namespace Riverhold.Game.Rules;

public sealed partial class VirtualBoard
{
    /// <summary>
    /// Rebuilds one side's threat map from its non-angel pieces. Reach depends on the other side's
    /// map as it stands now, which is why red is always computed first.
    /// </summary>
    public void CalcDanger(bool redPieces)
    {
        var board = Current();
        Bits map = 0;
        foreach (var cell in redPieces ? redPos : bluePos)
        {
            if (pieces[cell] is 'M' or 'W' or 'm' or 'w') continue;
            map |= Reach(cell, redPieces, board);
        }
        if (redPieces) redDanger = new CellSet(map);
        else blueDanger = new CellSet(map);
    }

    /// <summary>Rebuilds both secure threat maps: the reach of every piece the enemy does not threaten, angels included.</summary>
    public void CalcFixed()
    {
        var board = Current();
        Bits red = 0, blue = 0;
        foreach (var cell in redPos)
            if (!blueDanger.Contains(cell)) red |= Reach(cell, true, board);
        foreach (var cell in bluePos)
            if (!redDanger.Contains(cell)) blue |= Reach(cell, false, board);
        redFixedDanger = new CellSet(red);
        blueFixedDanger = new CellSet(blue);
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
