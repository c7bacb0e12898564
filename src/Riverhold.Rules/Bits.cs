using System.Numerics;
using System.Runtime.CompilerServices;

namespace Riverhold.Rules;

/// <summary>
/// 97 cell flags in two machine words: cells 0 to 63 in the low word, 64 to 96 in the high one.
/// The move search spends its time in these few operations, which the JIT keeps in registers.
/// </summary>
internal readonly struct Bits : IEquatable<Bits>
{
    public readonly ulong Low;
    public readonly ulong High;

    public Bits(ulong low, ulong high)
    {
        Low = low;
        High = high;
    }

    public static implicit operator Bits(ulong low) => new(low, 0);

    public static Bits Cell(int cell) => cell < 64 ? new Bits(1UL << cell, 0) : new Bits(0, 1UL << (cell - 64));

    public bool IsEmpty => (Low | High) == 0;

    public int Count => BitOperations.PopCount(Low) + BitOperations.PopCount(High);

    public bool Has(int cell) => (((cell < 64 ? Low : High) >> (cell & 63)) & 1) != 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Bits operator &(Bits a, Bits b) => new(a.Low & b.Low, a.High & b.High);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Bits operator |(Bits a, Bits b) => new(a.Low | b.Low, a.High | b.High);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Bits operator ^(Bits a, Bits b) => new(a.Low ^ b.Low, a.High ^ b.High);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Bits operator ~(Bits a) => new(~a.Low, ~a.High);

    public static bool operator ==(Bits a, Bits b) => a.Low == b.Low && a.High == b.High;
    public static bool operator !=(Bits a, Bits b) => a.Low != b.Low || a.High != b.High;

    /// <summary>Every cell moved up by <paramref name="k"/> (1 to 63).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Bits Up(int k) => new(Low << k, (High << k) | (Low >> (64 - k)));

    /// <summary>Every cell moved down by <paramref name="k"/> (1 to 63).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Bits Down(int k) => new((Low >> k) | (High << (64 - k)), High >> k);

    public bool Equals(Bits other) => this == other;
    public override bool Equals(object? obj) => obj is Bits b && this == b;
    public override int GetHashCode() => HashCode.Combine(Low, High);
}
