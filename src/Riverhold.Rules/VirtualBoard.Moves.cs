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
        var found = Destinations(i, redPieces);
        var result = new List<int>(found.Length);
        foreach (var cell in found) result.Add(cell);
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
        Refresh();
        var view = View(redPieces);
        var pinned = Pinned(redPieces);
        foreach (var c in redPieces ? redPos : bluePos)
        {
            if (c == playedCell) continue;
            moves.Add(c, pieces[c], ListOf(c, view, pinned.Has(c)), pieces);
        }
        moves.PutCapturesFirst();
        return moves.Count;
    }

    /// <summary>
    /// Writes only the captures of one side into <paramref name="moves"/>, as they stand at the front
    /// of <see cref="GenerateMoves(bool, MoveBuffer)"/>'s list; pieces whose kept reach holds no enemy
    /// piece are passed over without listing their moves. Returns how many.
    /// </summary>
    public int GenerateCaptures(bool redPieces, MoveBuffer moves)
    {
        moves.Clear();
        Refresh();
        var view = View(redPieces);
        var pinned = Pinned(redPieces);
        var kept = _cache.ListValid & ~(_cache.Pinned ^ pinned);
        foreach (var c in redPieces ? redPos : bluePos)
        {
            if (c == playedCell || (kept.Has(c) && (_cache.Reach[c] & view.Others).IsEmpty)) continue;
            moves.Add(c, pieces[c], ListOf(c, view, pinned.Has(c)), pieces, capturesOnly: true);
        }
        moves.PutCapturesFirst();
        return moves.Count;
    }

    /// <summary>
    /// The destinations of the piece on <paramref name="i"/> in order, computed again only when
    /// something they depend on changed; readable until the board next computes a list.
    /// </summary>
    internal ReadOnlySpan<byte> Destinations(int i, bool redPieces)
    {
        if ((uint)i >= BoardGeometry.CellCount || !(redPieces ? redPos : bluePos).Bits.Has(i)) return default;
        Refresh();
        return ListOf(i, View(redPieces), Pinned(redPieces).Has(i));
    }

    /// <summary><see cref="Destinations(int, bool)"/> of a piece of the side once the entries are brought up to date.</summary>
    private ReadOnlySpan<byte> ListOf(int i, scoped in SideView view, bool pinned)
    {
        if (!_cache.ListValid.Has(i) || _cache.Pinned.Has(i) != pinned)
        {
            Span<byte> found = stackalloc byte[BoardGeometry.CellCount];
            var count = Search(i, view, found, out var reach);
            _cache.StoreList(i, found[..count], reach, pinned);
        }
        return _cache.List(i);
    }

    /// <summary>Makes sure the reach of every piece among <paramref name="cells"/> (all of one side) holds for the board as it stands.</summary>
    private void EnsureReach(bool redPieces, Bits cells)
    {
        Refresh();
        var pinned = Pinned(redPieces) & cells;
        var stale = cells & ~(_cache.ListValid & ~(_cache.Pinned ^ pinned));
        if (stale.IsEmpty) return;
        var view = View(redPieces);
        Span<byte> found = stackalloc byte[BoardGeometry.CellCount];
        foreach (var cell in new CellSet(stale))
        {
            var count = Search(cell, view, found, out var reach);
            _cache.StoreList(cell, found[..count], reach, pinned.Has(cell));
        }
    }

    /// <summary>The side's pieces that the enemy's threat map holds to one step.</summary>
    private Bits Pinned(bool redPieces) =>
        _cells.Limited & (redPieces ? redPos.Bits & blueDanger.Bits : bluePos.Bits & redDanger.Bits);

    /// <summary>
    /// Forgets the entries of pieces that look at a cell whose code changed since the last call, and
    /// of enemy pieces that look at a cell whose protection changed.
    /// </summary>
    private void Refresh()
    {
        if (FullRecompute) _cache.Clear();
        var changed = _cache.Changed;
        Bits redShield = redProtected.Bits, blueShield = blueProtected.Bits;
        var lostRed = redShield ^ _cache.SeenRedProtected;
        var lostBlue = blueShield ^ _cache.SeenBlueProtected;
        if ((changed | lostRed | lostBlue).IsEmpty) return;
        _cache.Changed = 0UL;
        _cache.SeenRedProtected = redShield;
        _cache.SeenBlueProtected = blueShield;
        // Red pieces capture next to blue's angel, blue pieces next to red's.
        var stale = LookingAt(changed) | (LookingAt(lostBlue) & redPos.Bits) | (LookingAt(lostRed) & bluePos.Bits);
        _cache.Invalidate(stale);
    }

    /// <summary>Every piece whose reach could depend on one of <paramref name="cells"/>; the cells themselves too.</summary>
    private Bits LookingAt(Bits cells)
    {
        if (cells.IsEmpty) return 0UL;
        Bits found = cells;
        var groups = _rules.ReachGroups;
        for (var g = 0; g < groups.Length; g++)
        {
            var kinds = _cells.Groups[g];
            if (kinds.IsEmpty) continue;
            var radius = groups[g].Radius;
            Bits near = 0UL;
            foreach (var cell in new CellSet(cells)) near |= BoardGeometry.WithinDistance[cell][radius];
            found |= near & kinds;
        }
        // A leap looks at the side's wall cells from its jump cells.
        var walls = (cells & _rules.BotWallCells).IsEmpty ? 0UL : _rules.BotJump;
        if (!(cells & _rules.TopWallCells).IsEmpty) walls |= _rules.TopJump;
        return found | (walls & _cells.Jumpers);
    }

    /// <summary>
    /// Set by the tests: every reach is computed afresh at every use, as if nothing were kept, so
    /// the kept results can be compared with the plain ones. Copies of such a board are alike.
    /// </summary>
    internal bool FullRecompute;

    /// <summary>The side's view of the board for its pieces' searches.</summary>
    private SideView View(bool redPieces) => redPieces
        ? new SideView(true, redPos.Bits, _cells.Empty, _cells.Blockers, blueProtected.Bits, blueDanger.Bits)
        : new SideView(false, bluePos.Bits, _cells.Empty, _cells.Blockers, redProtected.Bits, redDanger.Bits);

    /// <summary>
    /// Writes the destinations of the piece on <paramref name="i"/> in order into <paramref name="output"/>
    /// and gives them as a set in <paramref name="reach"/>; returns how many.
    /// </summary>
    private int Search(int i, in SideView view, Span<byte> output, out Bits reach)
    {
        reach = 0UL;
        if (!view.Own.Has(i) || _rules.Kind(pieces[i]) is not { } kind) return 0;
        var redPieces = view.Red;
        var layers = kind.Limited && view.EnemyThreat.Has(i) ? 1 : kind.Layers;
        var empty = view.Empty;
        var victims = view.Others & _cells.Victims[kind.Index] & ~view.EnemyProtected;
        var blockers = view.EnemyBlockers;
        int count;
        Bits met, found;
        // Only an enemy piece the search cannot pass, met before the last ring, changes the order it meets cells in.
        if (layers == 1 || (blockers & BoardGeometry.WithinDistance[i][Math.Min(layers - 1, BoardGeometry.MaxDistance)]).IsEmpty)
        {
            var template = redPieces ? kind.TemplateRed : kind.TemplateBlue;
            met = template.Met(i, layers == 1);
            count = 0;
            found = 0UL;
            var rings = Math.Min(layers, template.RingCount);
            for (var distance = 1; distance <= rings; distance++)
            {
                var ring = template.Ring(i, distance);
                var destinations = ring & (kind.InAttackWindow(distance) ? empty | victims : empty);
                if (destinations.IsEmpty) continue;
                found |= destinations;
                var cells = template.RingCells(i, distance);
                if (destinations == ring)
                {
                    cells.CopyTo(output[count..]);
                    count += cells.Length;
                    continue;
                }
                foreach (var cell in cells)
                    if (destinations.Has(cell)) output[count++] = cell;
            }
        }
        else
        {
            // Skipping a forbidden cell at every visit is the same as marking it seen from the start.
            var origin = BoardGeometry.Bit(i);
            var start = new SearchStart(kind, origin, origin | (redPieces ? kind.ForbiddenRed : kind.ForbiddenBlue), victims, blockers, empty, layers);
            count = Walk(i, start, output, out met, out found);
        }

        if (kind.Ranged)
        {
            // Every cell the search went through counts as listed, so the ranged search cannot add it;
            // only blockers it could not take stay open to a shot. Shots follow the plain breadth-first order.
            var listed = met & ~(blockers & ~found);
            var enemy = redPieces ? bluePos.Bits : redPos.Bits;
            var targets = victims & enemy & ~listed & Ring(i, kind.MinAttack, kind.MaxAttack);
            var rank = BoardGeometry.SearchRank[i];
            var first = count;
            foreach (var target in new CellSet(targets))
            {
                var k = count++;
                for (; k > first && rank[output[k - 1]] > rank[target]; k--) output[k] = output[k - 1];
                output[k] = (byte)target;
            }
            found |= targets;
        }

        // From one of its side's jump cells a leaper may land on any of its side's empty wall cells.
        if (kind.JumpsToWalls && (redPieces ? _rules.BotJump : _rules.TopJump).Has(i))
            foreach (var wall in redPieces ? _rules.BotWalls : _rules.TopWalls)
            {
                var bit = BoardGeometry.Bit(wall);
                if ((empty & bit).IsEmpty || !(found & bit).IsEmpty) continue;
                output[count++] = (byte)wall;
                found |= bit;
            }
        reach = found;
        return count;
    }

    /// <summary>The cells at plain distance <paramref name="near"/> to <paramref name="far"/> from a cell.</summary>
    private static Bits Ring(int cell, int near, int far)
    {
        var within = BoardGeometry.WithinDistance[cell];
        var ring = within[Math.Min(far, BoardGeometry.MaxDistance)];
        if (near > 0) ring &= ~within[Math.Min(near - 1, BoardGeometry.MaxDistance)];
        return ring;
    }

    /// <summary>The movement search cell by cell, for when an enemy blocker stands in its way.</summary>
    private static int Walk(int i, in SearchStart s, Span<byte> output, out Bits met, out Bits found)
    {
        found = 0UL;
        var kind = s.Kind;
        var visited = s.Visited;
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
                        found |= bit;
                    }
                    if (expandNext && (s.EnemyBlockers & bit).IsEmpty) queue[tail++] = (byte)n;
                }
            }
            layerStart = layerEnd;
            layerEnd = tail;
        }
        met = visited & ~s.Visited;
        return count;
    }
}
