namespace Riverhold.Rules;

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
        var count = Destinations(i, redPieces, Current(), found);
        var result = new List<int>(count);
        for (var k = 0; k < count; k++) result.Add(found[k]);
        return result;
    }

    /// <summary>
    /// Writes every move of one side into <paramref name="moves"/>, except those of the piece on
    /// <see cref="playedCell"/>: captures first, the last found first, then plain moves in the order
    /// found. Returns how many; allocates nothing once the buffer has grown to the side's move count.
    /// </summary>
    public int GenerateMoves(bool redPieces, MoveBuffer moves)
    {
        moves.Clear();
        Span<byte> found = stackalloc byte[BoardGeometry.CellCount];
        var occupancy = Current();
        // Kinds that only step to a neighbour need no search: their targets are the same set wherever they stand.
        var takeable = Takeable(redPieces, occupancy);
        Span<Bits> steps = stackalloc Bits[_rules.Kinds.Length];
        foreach (var kind in _rules.Kinds)
            if (kind.OneStep) steps[kind.Index] = StepTargets(kind, redPieces, occupancy, takeable);
        foreach (var c in redPieces ? redPos : bluePos)
        {
            if (c == playedCell) continue;
            var kind = _rules.Kind(pieces[c]);
            if (kind == null) continue;
            var count = kind.OneStep ? Steps(c, steps[kind.Index], found) : Destinations(c, redPieces, occupancy, found);
            moves.Add(c, pieces[c], found[..count], pieces);
        }
        moves.PutCapturesFirst();
        return moves.Count;
    }

    /// <summary>The neighbours of <paramref name="cell"/> that are in <paramref name="targets"/>, in neighbour order.</summary>
    private static int Steps(int cell, Bits targets, Span<byte> output)
    {
        var count = 0;
        var slot = cell * 6;
        var end = slot + BoardGeometry.NeighbourCount[cell];
        for (; slot < end; slot++)
        {
            int n = BoardGeometry.NeighbourTable[slot];
            if (!(targets & BoardGeometry.Bit(n)).IsEmpty) output[count++] = (byte)n;
        }
        return count;
    }

    /// <summary>Pieces the side could take if its kind allows: anything not its own and not next to the enemy's angel.</summary>
    private Bits Takeable(bool redPieces, Occupancy board)
    {
        var own = redPieces ? redPos.Bits : bluePos.Bits;
        var enemyProtected = redPieces ? blueProtected.Bits : redProtected.Bits;
        return ~(own | board.Empty) & BoardGeometry.AllCells & ~enemyProtected;
    }

    /// <summary>Where a piece of a one-step kind may step, wherever it stands: empty cells and pieces it may take, less the cells its kind never enters.</summary>
    private static Bits StepTargets(KindRules kind, bool redPieces, Occupancy board, Bits takeable) =>
        (kind.InAttackWindow(1) ? board.Empty | (takeable & board.Victims[kind.Index]) : board.Empty)
        & ~(redPieces ? kind.ForbiddenRed : kind.ForbiddenBlue);

    /// <summary>
    /// Sets up the search of the piece on <paramref name="i"/>; false when it is not a piece of the
    /// side or has no catalogue entry.
    /// </summary>
    private bool StartSearch(int i, bool redPieces, Occupancy board, out SearchStart start)
    {
        start = default;
        if ((uint)i >= BoardGeometry.CellCount) return false;
        var own = redPieces ? redPos.Bits : bluePos.Bits;
        var origin = BoardGeometry.Bit(i);
        if ((own & origin).IsEmpty) return false;
        var kind = _rules.Kind(pieces[i]);
        if (kind == null) return false;

        var enemyProtected = redPieces ? blueProtected.Bits : redProtected.Bits;
        var enemyThreat = redPieces ? blueDanger.Bits : redDanger.Bits;
        var layers = kind.Limited && !(enemyThreat & origin).IsEmpty ? 1 : kind.Layers;
        // Skipping a forbidden cell at every visit is the same as marking it seen from the start.
        var visited = origin | (redPieces ? kind.ForbiddenRed : kind.ForbiddenBlue);
        var others = ~(own | board.Empty) & BoardGeometry.AllCells;
        start = new SearchStart(kind, origin, visited, others & board.Victims[kind.Index] & ~enemyProtected,
            others & board.Blockers, board.Empty, layers);
        return true;
    }

    /// <summary>Whether the piece stands on one of its side's jump cells and may leap to the wall cells.</summary>
    private bool CanLeap(in SearchStart s, bool redPieces) =>
        s.Kind.JumpsToWalls && !((redPieces ? _rules.BotJump : _rules.TopJump) & s.Origin).IsEmpty;

    /// <summary>Writes the destinations of the piece on <paramref name="i"/> in order into <paramref name="output"/>; returns how many.</summary>
    internal int Destinations(int i, bool redPieces, Occupancy board, Span<byte> output)
    {
        if (!StartSearch(i, redPieces, board, out var s)) return 0;
        var kind = s.Kind;
        var visited = s.Visited;
        Bits inResult = 0UL;
        var count = 0;
        Span<byte> queue = stackalloc byte[BoardGeometry.CellCount];
        queue[0] = (byte)i;
        int layerStart = 0, layerEnd = 1, tail = 1;
        for (var distance = 1; distance <= s.Layers && layerStart < layerEnd; distance++)
        {
            var destinations = kind.InAttackWindow(distance) ? s.Empty | s.Victims : s.Empty;
            var expandNext = distance < s.Layers;
            for (var q = layerStart; q < layerEnd; q++)
            {
                int cur = queue[q];
                if ((BoardGeometry.NeighbourBits[cur] & ~visited).IsEmpty) continue;
                var slot = cur * 6;
                var end = slot + BoardGeometry.NeighbourCount[cur];
                for (; slot < end; slot++)
                {
                    int n = BoardGeometry.NeighbourTable[slot];
                    var bit = BoardGeometry.Bit(n);
                    if (!(visited & bit).IsEmpty) continue;
                    visited |= bit;
                    if (!(destinations & bit).IsEmpty)
                    {
                        output[count++] = (byte)n;
                        inResult |= bit;
                    }
                    if (expandNext && (s.EnemyBlockers & bit).IsEmpty) queue[tail++] = (byte)n;
                }
            }
            layerStart = layerEnd;
            layerEnd = tail;
        }

        if (kind.Ranged)
        {
            // Every cell the search went through counts as listed, so the ranged search cannot add it;
            // only blockers it could not take stay open to a shot.
            var listed = visited & ~s.Visited & ~(s.EnemyBlockers & ~inResult);
            var enemy = redPieces ? bluePos.Bits : redPos.Bits;
            var targets = s.Victims & enemy & ~listed & BoardGeometry.WithinDistance[i][Math.Min(kind.MaxAttack, BoardGeometry.MaxDistance)];
            var order = BoardGeometry.SearchOrder[i];
            var distance = BoardGeometry.SearchDistance[i];
            for (var k = 0; !targets.IsEmpty && k < order.Length; k++)
            {
                var bit = BoardGeometry.Bit(order[k]);
                if ((targets & bit).IsEmpty) continue;
                targets &= ~bit;
                if (distance[k] < kind.MinAttack) continue;
                output[count++] = order[k];
                inResult |= bit;
            }
        }

        if (!CanLeap(s, redPieces)) return count;
        foreach (var wall in redPieces ? _rules.BotWalls : _rules.TopWalls)
        {
            var bit = BoardGeometry.Bit(wall);
            if ((s.Empty & bit).IsEmpty || !(inResult & bit).IsEmpty) continue;
            output[count++] = (byte)wall;
            inResult |= bit;
        }
        return count;
    }

    /// <summary>
    /// The set of <see cref="PossibleMoves"/> of one piece, computed a whole distance ring at a time
    /// instead of cell by cell; <paramref name="board"/> is the current occupancy.
    /// </summary>
    internal Bits Reach(int cell, bool redPieces, Occupancy board)
    {
        if (!StartSearch(cell, redPieces, board, out var s)) return 0UL;
        var kind = s.Kind;
        var visited = s.Visited;
        Bits result = 0UL, listed = 0UL, frontier = s.Origin;
        for (var distance = 1; distance <= s.Layers && !frontier.IsEmpty; distance++)
        {
            var next = BoardGeometry.Dilate(frontier) & ~visited;
            visited |= next;
            var taken = kind.InAttackWindow(distance) ? next & s.Victims : 0UL;
            var stopped = next & s.EnemyBlockers;
            result |= (next & s.Empty) | taken;
            listed |= (next & ~stopped) | taken;
            frontier = next & ~stopped;
        }

        if (kind.Ranged)
        {
            var within = BoardGeometry.WithinDistance[cell];
            var ring = within[Math.Min(kind.MaxAttack, BoardGeometry.MaxDistance)];
            if (kind.MinAttack > 0) ring &= ~within[Math.Min(kind.MinAttack - 1, BoardGeometry.MaxDistance)];
            var enemy = redPieces ? bluePos.Bits : redPos.Bits;
            result |= ring & s.Victims & enemy & ~listed;
        }

        if (CanLeap(s, redPieces)) result |= (redPieces ? _rules.BotWallCells : _rules.TopWallCells) & s.Empty;
        return result;
    }
}
