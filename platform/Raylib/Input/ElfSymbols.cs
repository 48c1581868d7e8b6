using System.Buffers.Binary;
using System.Text;

namespace Quarrik.Raylib;

/// <summary>Symbol values by name from the full symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    const uint SymbolTable = 2;

    public static Dictionary<string, ulong> Read(ReadOnlySpan<byte> elf, params string[] names)
    {
        var found = new Dictionary<string, ulong>(names.Length);
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
        {
            return found;
        }

        var sectionTable = (int)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        for (var i = 0; i < sectionCount; i++)
        {
            var section = elf.Slice(sectionTable + i * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable)
            {
                continue;
            }

            var symbols = elf.Slice((int)BinaryPrimitives.ReadUInt64LittleEndian(section[24..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(section[32..]));
            var symbolSize = (int)BinaryPrimitives.ReadUInt64LittleEndian(section[56..]);
            var stringSection = elf.Slice(sectionTable + (int)BinaryPrimitives.ReadUInt32LittleEndian(section[40..]) * sectionSize, sectionSize);
            var strings = elf.Slice((int)BinaryPrimitives.ReadUInt64LittleEndian(stringSection[24..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(stringSection[32..]));
            for (var s = 0; s + symbolSize <= symbols.Length; s += symbolSize)
            {
                var symbol = symbols.Slice(s, symbolSize);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (value == 0)
                {
                    continue;
                }

                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var length = strings[nameAt..].IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(strings.Slice(nameAt, length));
                if (Array.IndexOf(names, name) >= 0)
                {
                    found.TryAdd(name, value);
                }
            }
        }

        return found;
    }
}
