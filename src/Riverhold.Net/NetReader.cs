using System.Buffers.Binary;
using System.Text;

namespace Riverhold.Net;

/// <summary>
/// Reads the values of one received packet in the order they were written. Running past the end, a
/// string longer than <see cref="MaxStringBytes"/> or bytes that are not UTF-8 throw
/// <see cref="MalformedPacketException"/>: the packet is then dropped as a whole.
/// </summary>
public sealed class NetReader
{
    /// <summary>The longest string a packet may carry, in bytes.</summary>
    public const int MaxStringBytes = 256;

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);
    private readonly byte[] _data;
    private readonly int _end;
    private int _position;

    public NetReader(byte[] data) : this(data, 0, data.Length) { }

    public NetReader(byte[] data, int offset, int count)
    {
        _data = data;
        _position = offset;
        _end = offset + count;
    }

    public int Remaining => _end - _position;

    public byte ReadByte() => Take(1)[0];

    public bool ReadBool() => ReadByte() switch
    {
        0 => false,
        1 => true,
        var b => throw new MalformedPacketException($"boolean byte {b}"),
    };

    public int ReadInt() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public uint ReadUInt() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public string ReadString()
    {
        int count = BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
        if (count > MaxStringBytes) throw new MalformedPacketException($"string of {count} bytes");
        try { return StrictUtf8.GetString(Take(count)); }
        catch (DecoderFallbackException) { throw new MalformedPacketException("string is not UTF-8"); }
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count > Remaining) throw new MalformedPacketException("packet ends early");
        var span = _data.AsSpan(_position, count);
        _position += count;
        return span;
    }
}
