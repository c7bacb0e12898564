/*
 * Feeds tables of cases straight to MessageWindow and NetReader, with no server or sockets. Times
 * are plain numbers passed to Count, so a minute's silence costs nothing to test. Each row carries
 * a name, used as the failure message, and the outcome expected at or just past a limit.
 */
namespace Riverhold.Net.Tests;

/// <summary>The two limits a stranger's packets meet first: the reader's bounds and the flood limit, second by second.</summary>
public class LimitsTests
{
    /// <summary>(milliseconds since the first packet, packets sent then); the limit is 5 a second.</summary>
    public static TheoryData<string, (long At, int Count)[], bool> Floods => new()
    {
        { "five in the first second", [(0, 5)], true },
        { "six in the first second", [(0, 6)], false },
        { "five a second for four seconds", [(0, 5), (1000, 5), (2000, 5), (3000, 5)], true },
        { "six in the fourth second", [(0, 5), (1000, 5), (2000, 5), (3000, 6)], false },
        { "a window starts at its first packet, not on the second mark", [(0, 1), (1500, 5), (1999, 0), (2400, 0)], true },
        { "ten within a millisecond across the second mark: one window", [(999, 5), (1000, 5)], false },
        { "five, then five a second after the window began", [(999, 5), (1999, 5)], true },
        { "a burst long after a quiet spell", [(0, 1), (60_000, 5), (60_500, 1)], false },
    };

    [Theory]
    [MemberData(nameof(Floods))]
    public void The_flood_limit_counts_each_second_afresh(string name, (long At, int Count)[] sends, bool allowed)
    {
        var window = new MessageWindow();
        var ok = true;
        // A count of 0 sends nothing. With packets at 999 and 1000, all ten fall in the window
        // begun at 999 and the sixth is refused; at 999 and 1999 a full second has passed, so the
        // second five open a new window. The &= still calls Count after a refusal, so the window
        // sees the whole series.
        foreach (var (at, count) in sends)
            for (var i = 0; i < count; i++) ok &= window.Count(at, limit: 5);
        Assert.True(allowed == ok, name);
    }

    /// <summary>Reads at the very ends of a packet: the last byte is readable, one more is not; a string of the largest size is, one byte more is not.</summary>
    public static TheoryData<string, byte[], int, int, Func<NetReader, object>, bool> Reads => new()
    {
        { "an int filling the packet", [1, 0, 0, 0], 0, 4, r => r.ReadInt(), true },
        { "an int one byte short", [1, 0, 0], 0, 3, r => r.ReadInt(), false },
        { "an int past the window though the array goes on", [1, 0, 0, 0, 9, 9], 2, 3, r => r.ReadInt(), false },
        { "an int at the window's start", [9, 9, 7, 0, 0, 0], 2, 4, r => r.ReadInt(), true },
        { "a bool of 2", [2], 0, 1, r => r.ReadBool(), false },
        { "an empty string", [0, 0], 0, 2, r => r.ReadString(), true },
        { "a string as long as allowed", String(NetReader.MaxStringBytes), 0, 2 + NetReader.MaxStringBytes, r => r.ReadString(), true },
        { "a string one byte longer", String(NetReader.MaxStringBytes + 1), 0, 3 + NetReader.MaxStringBytes, r => r.ReadString(), false },
        { "a string longer than what is left", [5, 0, 65, 65], 0, 4, r => r.ReadString(), false },
        { "a string that is not UTF-8", [2, 0, 0xC3, 0x28], 0, 4, r => r.ReadString(), false },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void The_reader_stops_exactly_at_the_packets_bounds(string name, byte[] data, int offset, int count, Func<NetReader, object> read, bool fits)
    {
        var reader = new NetReader(data, offset, count);
        var threw = false;
        // Only MalformedPacketException counts as a proper stop; an index error or any other
        // exception fails the test.
        try { read(reader); }
        catch (MalformedPacketException) { threw = true; }
        Assert.True(fits != threw, name);
        // Each fitting row is sized to its value, so a successful read must use up the window: an
        // empty string takes just its two length bytes.
        if (fits) Assert.Equal(0, reader.Remaining);
    }

    /// <summary>
    /// Builds a string as the reader expects it: a two-byte length, low byte first, then that many
    /// letters. A length of 300 is written as 44, 1, since 1 * 256 + 44 = 300. Two bytes can
    /// express at most 65535.
    /// </summary>
    private static byte[] String(int length)
    {
        var bytes = new byte[2 + length];
        bytes[0] = (byte)(length & 0xFF);
        bytes[1] = (byte)(length >> 8);
        Array.Fill(bytes, (byte)'a', 2, length);
        return bytes;
    }
}
