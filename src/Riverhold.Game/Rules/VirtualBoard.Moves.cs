namespace Riverhold.Game.Rules;

public sealed partial class VirtualBoard
{
    /// <summary>
    /// The cells the piece on <paramref name="i"/> can move to or capture on, for the given side:
    /// movement destinations nearest first, then ranged targets, then wall cells. Empty for a cell
    /// that holds no piece of that side.
    /// </summary>
    public List<int> PossibleMoves(int i, bool redPieces)
    {
        Span<byte> found = stackalloc byte[BoardGeometry.CellCount];
        var count = Destinations(i, redPieces, found);
        var result = new List<int>(count);
        for (var k = 0; k < count; k++) result.Add(found[k]);
        return result;
    }

    /// <summary>Writes the destinations of the piece on <paramref name="i"/> in order into <paramref name="output"/>; returns how many.</summary>
    internal int Destinations(int i, bool redPieces, Span<byte> output)
    {
        var own = redPieces ? redPos.Bits : bluePos.Bits;
        if ((uint)i >= BoardGeometry.CellCount || (own & BoardGeometry.Bit(i)) == 0) return 0;
        var kind = _rules.Kind(pieces[i]);
        if (kind == null) return 0;

        var enemyProtected = redPieces ? blueProtected.Bits : redProtected.Bits;
        var enemyThreat = redPieces ? blueDanger.Bits : redDanger.Bits;
        var pinned = kind.Data.limitedMovement && (enemyThreat & BoardGeometry.Bit(i)) != 0;
        var ownHalf = redPieces ? BoardGeometry.BottomHalf : BoardGeometry.TopHalf;

        // Cells the movement search never enters; skipping them at every visit is the same as marking them seen.
        var visited = BoardGeometry.Bit(i);
        if (kind.Data.cantCrossTheRiver) visited |= ~ownHalf & BoardGeometry.AllCells;
        if (kind.Data.cantEnterCastle) visited |= redPieces ? _rules.BotCastle : _rules.TopCastle;
        if (kind.IsSoldier) visited |= ownHalf;

        // Cells the search went through count as listed, so the ranged search cannot add them either.
        UInt128 listed = 0;
        UInt128 inResult = 0;
        var count = 0;

        Span<byte> queue = stackalloc byte[BoardGeometry.CellCount];
        Span<byte> depth = stackalloc byte[BoardGeometry.CellCount];
        int head = 0, tail = 0;
        queue[tail] = (byte)i;
        depth[tail++] = 0;
        while (head < tail)
        {
            int cur = queue[head], dist = depth[head];
            head++;
            var expand = pinned ? dist == 0 : dist == 0 || dist < kind.Move;
            if (!expand) continue;
            var step = dist + 1;
            var slot = cur * 6;
            var end = slot + BoardGeometry.NeighbourCount[cur];
            for (; slot < end; slot++)
            {
                int n = BoardGeometry.NeighbourTable[slot];
                var bit = BoardGeometry.Bit(n);
                if ((visited & bit) != 0) continue;
                visited |= bit;
                var code = pieces[n];
                bool destination;
                if (code == '0') destination = true;
                else if ((own & bit) != 0) destination = false;
                else
                {
                    destination = kind.CanKill(code) && kind.InAttackWindow(step) && (enemyProtected & bit) == 0;
                    if (_rules.IsBlocker(code))
                    {
                        if (destination) { output[count++] = (byte)n; inResult |= bit; listed |= bit; }
                        continue;
                    }
                }
                listed |= bit;
                if (destination) { output[count++] = (byte)n; inResult |= bit; }
                queue[tail] = (byte)n;
                depth[tail++] = (byte)step;
            }
        }

        if (kind.Ranged)
        {
            var enemy = redPieces ? bluePos.Bits : redPos.Bits;
            var order = BoardGeometry.SearchOrder[i];
            var distance = BoardGeometry.SearchDistance[i];
            for (var k = 0; k < order.Length && distance[k] <= kind.MaxAttack; k++)
            {
                int c = order[k];
                var bit = BoardGeometry.Bit(c);
                if ((enemy & bit) == 0 || (listed & bit) != 0 || (enemyProtected & bit) != 0) continue;
                if (!kind.CanKill(pieces[c]) || distance[k] < kind.MinAttack) continue;
                output[count++] = (byte)c;
                inResult |= bit;
                listed |= bit;
            }
        }

        if (kind.Data.canJumpToWalls && ((redPieces ? _rules.BotJump : _rules.TopJump) & BoardGeometry.Bit(i)) != 0)
        {
            foreach (var wall in redPieces ? _rules.BotWalls : _rules.TopWalls)
            {
                if ((uint)wall >= BoardGeometry.CellCount || pieces[wall] != '0') continue;
                var bit = BoardGeometry.Bit(wall);
                if ((inResult & bit) != 0) continue;
                output[count++] = (byte)wall;
                inResult |= bit;
            }
        }
        return count;
    }
}
