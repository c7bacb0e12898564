namespace Riverhold.Rules;

/// <summary>
/// The order in which a kind's movement search meets the cells around each starting cell when no
/// enemy piece it cannot pass stands in its way: the search's order then depends only on the cells
/// the kind never enters, so it is worked out once per kind and side, ring by ring. A search on the
/// board keeps the cells of this order that are destinations; a piece held to one step keeps the
/// first ring.
/// </summary>
internal sealed class SearchTemplate
{
    private readonly byte[] _cells;
    // Per origin and ring, where the ring's cells start in the order; the next slot's start ends it.
    private readonly int[] _ringStart;
    private readonly Bits[] _ringSets;
    private readonly Bits[] _met = new Bits[BoardGeometry.CellCount];
    private readonly Bits[] _metFirstRing = new Bits[BoardGeometry.CellCount];

    public SearchTemplate(int layers, Bits forbidden)
    {
        // No ring lies farther out than the board is wide.
        RingCount = Math.Min(layers, BoardGeometry.MaxDistance + 1);
        _ringSets = new Bits[BoardGeometry.CellCount * RingCount];
        _ringStart = new int[BoardGeometry.CellCount * RingCount + 1];
        var cells = new List<byte>();
        for (var origin = 0; origin < BoardGeometry.CellCount; origin++)
        {
            var visited = BoardGeometry.Bit(origin) | forbidden;
            var queue = new List<int> { origin };
            for (int distance = 1, layerStart = 0; distance <= RingCount; distance++)
            {
                var slot = origin * RingCount + distance - 1;
                _ringStart[slot] = cells.Count;
                var layerEnd = queue.Count;
                for (var q = layerStart; q < layerEnd; q++)
                    foreach (var n in BoardGeometry.Neighbours[queue[q]])
                    {
                        if (visited.Has(n)) continue;
                        visited |= BoardGeometry.Bit(n);
                        cells.Add((byte)n);
                        _ringSets[slot] |= BoardGeometry.Bit(n);
                        queue.Add(n);
                    }
                layerStart = layerEnd;
            }
            _met[origin] = visited & ~(BoardGeometry.Bit(origin) | forbidden);
            _metFirstRing[origin] = RingCount > 0 ? _ringSets[origin * RingCount] : 0UL;
        }
        _ringStart[BoardGeometry.CellCount * RingCount] = cells.Count;
        _cells = cells.ToArray();
    }

    /// <summary>How many rings each origin has here; none lies farther out.</summary>
    public readonly int RingCount;

    /// <summary>The cells met at <paramref name="distance"/> steps (1 to <see cref="RingCount"/>) from <paramref name="origin"/>.</summary>
    public Bits Ring(int origin, int distance) => _ringSets[origin * RingCount + distance - 1];

    /// <summary>The cells of one ring in the order the search meets them.</summary>
    public ReadOnlySpan<byte> RingCells(int origin, int distance)
    {
        var slot = origin * RingCount + distance - 1;
        return _cells.AsSpan(_ringStart[slot], _ringStart[slot + 1] - _ringStart[slot]);
    }

    /// <summary>Every cell met from <paramref name="origin"/>; only the first ring when <paramref name="oneStep"/>.</summary>
    public Bits Met(int origin, bool oneStep) => oneStep ? _metFirstRing[origin] : _met[origin];
}
