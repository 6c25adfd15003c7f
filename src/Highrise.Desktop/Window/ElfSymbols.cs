/*
 * Loads the whole library into memory and walks its section headers twice, first for the full
 * symbol table, then for the dynamic one. Each symbol table's header links to a string table,
 * where the symbols' names are looked up. Ranges taken from the headers go through one
 * bounds-checked slice, so a range outside the file reads as empty and its table yields nothing.
 */
using System.Buffers.Binary;
using System.Text;

namespace Highrise.Desktop.Window;

/// <summary>
/// Reads the addresses of named functions from a 64-bit little-endian ELF shared library's symbol
/// tables (the full table when the library keeps it, else the dynamic one).
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2;
    private const int DynamicSymbols = 11;
    private const int SymbolSize = 24;
    private const int SectionHeaderSize = 64;

    /// <summary>Name to address relative to the library's load base, for each name found; the others are left out.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var file = File.ReadAllBytes(path);
        var span = file.AsSpan();
        // The last two tests require the 64-bit class and little-endian data, which the fixed
        // offsets below depend on; other files give an empty result.
        if (span.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F'
            || span[4] != 2 || span[5] != 1)
        {
            return found;
        }

        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        // Both tables are read, in this order, so the dynamic one only adds names the full one
        // lacked.
        foreach (int wanted in new[] { SymbolTable, DynamicSymbols })
        {
            for (int s = 0; s < sectionCount; s++)
            {
                var header = Slice(span, sectionsAt + ((ulong)s * SectionHeaderSize), SectionHeaderSize);
                if (header.IsEmpty || BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != wanted)
                {
                    continue;
                }

                var symbols = Slice(span, BinaryPrimitives.ReadUInt64LittleEndian(header[24..]), BinaryPrimitives.ReadUInt64LittleEndian(header[32..]));
                // For a symbol table, the link field is the section index of its string table.
                int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
                var stringHeader = Slice(span, sectionsAt + ((ulong)link * SectionHeaderSize), SectionHeaderSize);
                if (stringHeader.IsEmpty)
                {
                    continue;
                }

                var strings = Slice(span, BinaryPrimitives.ReadUInt64LittleEndian(stringHeader[24..]), BinaryPrimitives.ReadUInt64LittleEndian(stringHeader[32..]));
                // A partial last entry is ignored: 50 bytes hold two symbols, at 0 and 24.
                for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
                {
                    var symbol = symbols.Slice(at, SymbolSize);
                    ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                    int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                    // Value zero marks symbols without an address here, such as imported
                    // functions.
                    if (value == 0 || nameAt >= strings.Length)
                    {
                        continue;
                    }

                    var rest = strings[nameAt..];
                    int end = rest.IndexOf((byte)0);
                    var name = Encoding.UTF8.GetString(end < 0 ? rest : rest[..end]);
                    if (names.Contains(name))
                    {
                        // The first address found for a name stays.
                        found.TryAdd(name, value);
                    }
                }
            }
        }

        return found;
    }

    /// <summary>
    /// Subtracting avoids the overflow that offset + length could have: in a 100-byte file, offset
    /// 90 leaves 10, so length 20 gives an empty span.
    /// </summary>
    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> file, ulong offset, ulong length) =>
        offset <= (ulong)file.Length && length <= (ulong)file.Length - offset ? file.Slice((int)offset, (int)length) : default;
}
