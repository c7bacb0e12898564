using System.Buffers.Binary;
using System.Text;

namespace Riverhold.Net;

/// <summary>Builds the bytes of one packet: little-endian integers, one byte per boolean, strings as a 16-bit byte count and UTF-8.</summary>
public sealed class NetWriter
{
    private byte[] _buffer = new byte[64];

    public int Length { get; private set; }

    internal ReadOnlySpan<byte> Data => _buffer.AsSpan(0, Length);

    internal void Clear() => Length = 0;

    public void WriteByte(byte value) => Reserve(1)[0] = value;

    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    public void WriteInt(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);

    public void WriteUInt(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Reserve(4), value);

    /// <summary>Writes a string, cut to <see cref="NetReader.MaxStringBytes"/> bytes so every reader accepts it.</summary>
    public void WriteString(string? value)
    {
        var bytes = Encoding.UTF8.GetBytes(value ?? "");
        var count = Math.Min(bytes.Length, NetReader.MaxStringBytes);
        BinaryPrimitives.WriteUInt16LittleEndian(Reserve(2), (ushort)count);
        bytes.AsSpan(0, count).CopyTo(Reserve(count));
    }

    private Span<byte> Reserve(int count)
    {
        if (Length + count > _buffer.Length) Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, Length + count));
        var span = _buffer.AsSpan(Length, count);
        Length += count;
        return span;
    }
}
