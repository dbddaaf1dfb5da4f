using System.Buffers.Binary;
using System.Globalization;

namespace Windfold.Engine.Raylib;

/// <summary>
/// Finds a function that a loaded Linux shared library carries but does not export: the library's file is read for
/// its full symbol table, and the symbol's offset is added to where the library sits in memory, which an exported
/// function of the same library tells.
/// </summary>
internal static class ElfSymbols
{
    private const uint SymbolTableSection = 2;   // SHT_SYMTAB

    /// <summary>The address of <paramref name="symbol"/> in the library that holds the exported function at
    /// <paramref name="exportAddress"/> (named <paramref name="exportName"/>), or zero when it cannot be found.</summary>
    public static IntPtr Find(IntPtr exportAddress, string exportName, string symbol)
    {
        if (!OperatingSystem.IsLinux() || exportAddress == IntPtr.Zero) return IntPtr.Zero;
        try
        {
            string? file = MappedFile(exportAddress);
            if (file is null) return IntPtr.Zero;
            var table = Read(File.ReadAllBytes(file), exportName, symbol);
            if (table is not (ulong exportValue, ulong symbolValue) || exportValue == 0 || symbolValue == 0) return IntPtr.Zero;
            long loadBase = exportAddress.ToInt64() - (long)exportValue;
            return new IntPtr(loadBase + (long)symbolValue);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException or FormatException)
        {
            return IntPtr.Zero;
        }
    }

    /// <summary>The file mapped at an address, from the process's memory map.</summary>
    private static string? MappedFile(IntPtr address)
    {
        ulong a = (ulong)address.ToInt64();
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            // "start-end perms offset dev inode path"
            int dash = line.IndexOf('-');
            int space = line.IndexOf(' ');
            if (dash < 0 || space < dash) continue;
            ulong start = ulong.Parse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            ulong end = ulong.Parse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if (a < start || a >= end) continue;
            int slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..];
        }
        return null;
    }

    /// <summary>The values of two symbols in a 64-bit little-endian ELF file's symbol table.</summary>
    private static (ulong, ulong)? Read(byte[] elf, string first, string second)
    {
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F') return null;
        if (elf[4] != 2 || elf[5] != 1) return null;   // 64-bit, little-endian
        var span = elf.AsSpan();
        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (int i = 0; i < sectionCount; i++)
        {
            var header = span.Slice((int)(sectionsAt + (long)i * sectionSize), sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableSection) continue;
            long symbolsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            long symbolsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            long entrySize = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            var names = span.Slice((int)(sectionsAt + (long)link * sectionSize), sectionSize);
            long namesAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(names[0x18..]);
            if (entrySize < 24) return null;

            ulong firstValue = 0, secondValue = 0;
            for (long at = symbolsAt; at + entrySize <= symbolsAt + symbolsSize; at += entrySize)
            {
                var sym = span.Slice((int)at, 24);
                int nameAt = (int)(namesAt + BinaryPrimitives.ReadUInt32LittleEndian(sym));
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                if (NameIs(span, nameAt, first)) firstValue = value;
                else if (NameIs(span, nameAt, second)) secondValue = value;
            }
            return (firstValue, secondValue);
        }
        return null;
    }

    private static bool NameIs(ReadOnlySpan<byte> elf, int at, string name)
    {
        if (at + name.Length >= elf.Length) return false;
        for (int i = 0; i < name.Length; i++)
            if (elf[at + i] != name[i]) return false;
        return elf[at + name.Length] == 0;
    }
}
