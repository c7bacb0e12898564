/*
 * Loads the whole file into memory, walks its section headers and, in each symbol table, resolves
 * every entry's name through the linked string table, keeping the values of wanted names. Check
 * bounds each header or entry before the U16, U32 and U64 helpers decode its fields.
 */
using System.Text;

namespace Riverhold.Engine.Raylib;

/// <summary>Reads the values (offsets in the loaded image) of named functions from a 64-bit ELF file's symbol table.</summary>
internal static class ElfSymbols
{
    /// <summary>
    /// Section type of the full symbol table, which stripping removes; the dynamic table has type
    /// 11 and is passed over.
    /// </summary>
    private const uint SymbolTable = 2;

    /// <summary>The named symbols found, by name; names not in the table are left out.</summary>
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var wanted = names.ToHashSet(StringComparer.Ordinal);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var file = File.ReadAllBytes(path);
        // The ELF header is 64 bytes long, so this length test also covers the fixed-offset reads
        // below.
        if (file.Length < 64 || file[0] != 0x7F || file[1] != 'E' || file[2] != 'L' || file[3] != 'F' || file[4] != 2 || file[5] != 1)
            throw new InvalidDataException($"{path} is not a 64-bit little-endian ELF file");

        var sections = (long)U64(file, 0x28);
        var entrySize = U16(file, 0x3A);
        var count = U16(file, 0x3C);
        for (var i = 0; i < count; i++)
        {
            var header = Check(file, sections + (long)i * entrySize, 64);
            if (U32(file, header + 4) != SymbolTable) continue;
            var offset = (long)U64(file, header + 0x18);
            var size = (long)U64(file, header + 0x20);
            var link = U32(file, header + 0x28);
            var symbolSize = (long)U64(file, header + 0x38);
            // The link field is the index of the section holding this table's names; that
            // section's header says where they start.
            var strings = (long)U64(file, Check(file, sections + link * entrySize, 64) + 0x18);
            for (var at = offset; at + symbolSize <= offset + size; at += symbolSize)
            {
                var name = Name(file, strings + U32(file, Check(file, at, 24)));
                // When a name occurs twice, the later entry wins.
                if (wanted.Contains(name)) found[name] = U64(file, at + 8);
            }
        }
        return found;
    }

    private static string Name(byte[] file, long at)
    {
        // A name with no terminating zero before the end of the file is read as empty.
        var end = Array.IndexOf(file, (byte)0, (int)at);
        return end < 0 ? "" : Encoding.ASCII.GetString(file, (int)at, end - (int)at);
    }

    /// <summary>
    /// Returns the offset so it can wrap a read: in a 100-byte file, 24 bytes at 76 pass and at 77
    /// throw.
    /// </summary>
    private static long Check(byte[] file, long at, int length) =>
        at >= 0 && at + length <= file.Length ? at : throw new InvalidDataException("ELF table outside the file");

    private static ushort U16(byte[] b, long at) => BitConverter.ToUInt16(b, (int)at);
    private static uint U32(byte[] b, long at) => BitConverter.ToUInt32(b, (int)at);
    private static ulong U64(byte[] b, long at) => BitConverter.ToUInt64(b, (int)at);
}
