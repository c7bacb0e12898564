using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Riverhold.Rules;

/// <summary>
/// A reusable list of moves owned by its caller, filled by <see cref="VirtualBoard.GenerateMoves(bool, MoveBuffer)"/>.
/// It keeps its storage between fills and grows only when a side has more moves than ever before,
/// so a search that reuses one buffer per ply generates moves without allocating.
/// </summary>
public sealed class MoveBuffer
{
    private Move[] _moves;
    private Move[] _captures;
    private int _captureCount;

    public MoveBuffer(int capacity = 256)
    {
        _moves = new Move[Math.Max(capacity, 16)];
        _captures = new Move[_moves.Length];
    }

    public int Count { get; private set; }

    public Move this[int index] => AsSpan()[index];

    public ReadOnlySpan<Move> AsSpan() => _moves.AsSpan(0, Count);

    public ReadOnlySpan<Move>.Enumerator GetEnumerator() => AsSpan().GetEnumerator();

    internal void Clear()
    {
        Count = 0;
        _captureCount = 0;
    }

    /// <summary>Adds the moves of the piece <paramref name="code"/> on <paramref name="from"/> to each of <paramref name="targets"/>, captures set aside.</summary>
    internal void Add(int from, char code, ReadOnlySpan<byte> targets, char[] pieces, bool capturesOnly = false)
    {
        var needed = Count + _captureCount + targets.Length;
        if (needed > _moves.Length) Grow(needed);
        // The room is checked above and every target is a board cell, so the writes need no further checks.
        ref var moves = ref MemoryMarshal.GetArrayDataReference(_moves);
        ref var captures = ref MemoryMarshal.GetArrayDataReference(_captures);
        ref var codes = ref MemoryMarshal.GetArrayDataReference(pieces);
        int plain = Count, taken = _captureCount;
        foreach (int t in targets)
        {
            var target = Unsafe.Add(ref codes, t);
            if (target != '0') Unsafe.Add(ref captures, taken++) = new Move(from, code, t, target);
            else if (!capturesOnly) Unsafe.Add(ref moves, plain++) = new Move(from, code, t, target);
        }
        Count = plain;
        _captureCount = taken;
    }

    /// <summary>Puts the captures in front of the plain moves, the last found first.</summary>
    internal void PutCapturesFirst()
    {
        var captures = _captureCount;
        if (captures == 0) return;
        Array.Copy(_moves, 0, _moves, captures, Count);
        for (var k = 0; k < captures; k++) _moves[k] = _captures[captures - 1 - k];
        Count += captures;
        _captureCount = 0;
    }

    private void Grow(int needed)
    {
        Array.Resize(ref _moves, Math.Max(needed, _moves.Length * 2));
        Array.Resize(ref _captures, _moves.Length);
    }
}
