/*
 * Looks up the values of named symbols in the bytes of an ELF file. Read checks the header and
 * hands over to ReadTables, which walks the section headers, follows each symbol table to the
 * string table it links to and puts the matches into the dictionary that Read created. Offsets and
 * sizes come from the file itself, so their conversions are checked and slices are bounds-checked;
 * a throw from either ends in an empty result.
 */
using System.Buffers.Binary;
using System.Text;

namespace Quarrik.Raylib;

/// <summary>Symbol values by name from the full symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    const uint SymbolTable = 2;

    /// <summary>The values of those of <paramref name="names"/> the file defines; none at all from a file that is not a sound ELF image.</summary>
    public static Dictionary<string, ulong> Read(ReadOnlySpan<byte> elf, params string[] names)
    {
        var found = new Dictionary<string, ulong>(names.Length);
        // The 64 bytes are the ELF64 header, so the reads of its fields stay in range; a 2 in byte
        // 4 means 64-bit and a 1 in byte 5 means little-endian.
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
        {
            return found;
        }

        try
        {
            ReadTables(elf, names, found);
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            // An offset or size that points outside the file: nothing read from it can be trusted.
            found.Clear();
        }

        return found;
    }

    static void ReadTables(ReadOnlySpan<byte> elf, string[] names, Dictionary<string, ulong> found)
    {
        var sectionTable = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]));
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        for (var i = 0; i < sectionCount; i++)
        {
            var section = elf.Slice(checked(sectionTable + i * sectionSize), sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable)
            {
                continue;
            }

            var symbols = elf.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(section[24..])), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(section[32..])));
            var symbolSize = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(section[56..]));
            // The value sits in bytes 8 to 15 of an entry, so a shorter one cannot hold it. This
            // also keeps an entry size of zero from looping forever.
            if (symbolSize < 16)
            {
                continue;
            }

            var stringSection = elf.Slice(checked(sectionTable + (int)BinaryPrimitives.ReadUInt32LittleEndian(section[40..]) * sectionSize), sectionSize);
            var strings = elf.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(stringSection[24..])), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(stringSection[32..])));
            for (var s = 0; s + symbolSize <= symbols.Length; s += symbolSize)
            {
                var symbol = symbols.Slice(s, symbolSize);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // A symbol the file refers to but does not define has the value 0.
                if (value == 0)
                {
                    continue;
                }

                var name = strings[checked((int)BinaryPrimitives.ReadUInt32LittleEndian(symbol))..];
                var length = name.IndexOf((byte)0);
                if (length < 0)
                {
                    continue;
                }

                var text = Encoding.ASCII.GetString(name[..length]);
                if (Array.IndexOf(names, text) >= 0)
                {
                    // The first entry of a name wins; a later duplicate neither throws nor
                    // replaces it.
                    found.TryAdd(text, value);
                }
            }
        }
    }
}
