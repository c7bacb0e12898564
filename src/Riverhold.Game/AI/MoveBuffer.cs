using Riverhold.Game.Rules;

namespace Riverhold.Game.AI;

/// <summary>A reusable list of moves for the playouts, refilled for every position instead of allocated anew.</summary>
internal sealed class MoveBuffer
{
    private readonly List<Move> _moves = new(128);

    public int Count => _moves.Count;

    public Move this[int index] => _moves[index];

    /// <summary>The moves of a side in the order the move lister gives them (captures first).</summary>
    public void Fill(VirtualBoard board, bool redPieces)
    {
        _moves.Clear();
        _moves.AddRange(VirtualMove.instance.GenerateMoves(board, redPieces));
    }

    /// <summary>The moves of <paramref name="source"/> that the search's filter keeps, in order.</summary>
    public void KeepFrom(MoveBuffer source, VirtualBoard board, bool[] offSets)
    {
        _moves.Clear();
        foreach (var move in source._moves)
            if (MonteCarlo.Keeps(move, board, offSets)) _moves.Add(move);
    }

    /// <summary>The index of the first capture, or -1.</summary>
    public int FirstCapture()
    {
        for (var i = 0; i < _moves.Count; i++)
            if (_moves[i].pieceTo != '0') return i;
        return -1;
    }
}
