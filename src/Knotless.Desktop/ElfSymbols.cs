/*
 * Finds the addresses of named symbols by loading an ELF file whole, checking its header, then
 * walking the section headers for symbol tables and matching each entry's name against the
 * requested set. A symbol table points through its link field to the section that holds its
 * strings, so the two are read together. A file that fails the header checks gives an empty
 * result, while a table that fails its bounds check ends the search with whatever was found before
 * it.
 */
using System.Buffers.Binary;
using System.Text;

namespace Knotless.Desktop;

/// <summary>Reads the full symbol table (not only the exported one) of a 64-bit little-endian ELF file.</summary>
public static class ElfSymbols
{
    private const int SymbolTableType = 2;
    private const int SymbolSize = 24;
    private const int SectionHeaderSize = 64;

    /// <summary>The values (addresses before loading) of the named symbols found; names not in the table are left out.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        byte[] file = File.ReadAllBytes(path);
        ReadOnlySpan<byte> f = file;
        // After the four magic bytes, 2 marks a 64-bit file and 1 little-endian data; the fixed
        // offsets and the little-endian reads below hold only for that combination.
        if (f.Length < 64 || f[0] != 0x7F || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1)
            return found;
        long sectionTable = (long)BinaryPrimitives.ReadUInt64LittleEndian(f[0x28..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3C..]);
        if (BinaryPrimitives.ReadUInt16LittleEndian(f[0x3A..]) != SectionHeaderSize || sectionTable <= 0 || sectionTable + (long)count * SectionHeaderSize > f.Length)
            return found;
        for (int i = 0; i < count; i++)
        {
            var header = f.Slice((int)sectionTable + i * SectionHeaderSize, SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableType) continue;
            long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            if (link >= count || offset < 0 || offset + size > f.Length) return found;
            var strings = f.Slice((int)sectionTable + link * SectionHeaderSize, SectionHeaderSize);
            long stringsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            long stringsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (stringsAt < 0 || stringsAt + stringsSize > f.Length) return found;
            var text = f.Slice((int)stringsAt, (int)stringsSize);
            // A partial entry at the end is ignored: with a size of 50, entries at 0 and 24 are
            // read and the last 2 bytes are skipped.
            for (long at = offset; at + SymbolSize <= offset + size; at += SymbolSize)
            {
                var symbol = f.Slice((int)at, SymbolSize);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                // Offset 0 in the string table means the symbol has no name.
                if (nameAt <= 0 || nameAt >= text.Length) continue;
                var rest = text[nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                string name = Encoding.ASCII.GetString(rest[..end]);
                // The value sits 8 bytes into the entry; a name met again overwrites the earlier
                // value.
                if (names.Contains(name)) found[name] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
        }
        return found;
    }
}
