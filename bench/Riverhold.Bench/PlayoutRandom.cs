namespace Riverhold.Bench;

/// <summary>
/// A seeded random number source that lives on the stack (splitmix64), so a playout's allocations
/// are the rules' own and both boards of a comparison draw the same numbers.
/// </summary>
public struct PlayoutRandom
{
    private ulong _state;

    public PlayoutRandom(int seed) => _state = (ulong)seed * 0x9E3779B97F4A7C15UL;

    /// <summary>A number from 0 up to, not including, <paramref name="bound"/>.</summary>
    public int Next(int bound)
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (int)(z % (ulong)bound);
    }
}
