/*
 * Walks a library's section headers on disk to the first full symbol table, loads it with the
 * string table it links to, and compares the names of its defined functions with the wanted ones.
 * FindFunctions drives this, and Match does the comparing on arrays already in memory. Contents
 * are read through Read, which turns a range outside the file into InvalidDataException. No state
 * is kept between calls. The addresses are relative, so MouseButtonQueue adds the load base before
 * using one.
 */
using System.Buffers.Binary;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace PELMO.DESKTOP;

/// <summary>
/// Finds functions in the full symbol table (.symtab) of a 64-bit little-endian ELF shared
/// library, local ones included: those a library links in statically but does not export.
/// </summary>
internal static class ElfSymbols
{
    private const int HeaderSize = 64;
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;
    private const uint SymbolTableType = 2;
    private const int FunctionType = 2;
    private const int MaxSections = 4096;
    /// <summary>
    /// 67,108,864 bytes, which also keeps a section's size within the int that ReadSection casts it
    /// to.
    /// </summary>
    private const long MaxTableBytes = 64L << 20;

    /// <summary>The address of each named function relative to the library's load base; a name not found is left out.</summary>
    /// <exception cref="InvalidDataException">The file is not such a library, or has no full symbol table.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static Dictionary<string, ulong> FindFunctions(string path, IReadOnlyCollection<string> names)
    {
        using var file = File.OpenHandle(path);
        var length = RandomAccess.GetLength(file);
        var header = Read(file, 0, HeaderSize, length);
        // After the four magic bytes, class 2 means 64-bit and data encoding 1 means
        // little-endian; the fixed field offsets used from here on hold only for that layout.
        if (!header.AsSpan(0, 4).SequenceEqual("\u007fELF"u8) || header[4] != 2 || header[5] != 1)
        {
            throw new InvalidDataException($"{path} is not a 64-bit little-endian ELF file");
        }

        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x28));
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3A));
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3C));
        if (sectionSize != SectionHeaderSize || sectionCount is 0 or > MaxSections)
        {
            throw new InvalidDataException($"{path} has an unexpected section table");
        }

        var sections = Read(file, sectionsAt, sectionCount * SectionHeaderSize, length);
        for (var index = 0; index < sectionCount; index++)
        {
            var section = sections.AsSpan(index * SectionHeaderSize, SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableType)
            {
                continue;
            }

            // A symbol table's link field holds the index of the section with its names; it is
            // checked before it is used to slice the headers.
            var stringsIndex = BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
            if (stringsIndex >= sectionCount)
            {
                throw new InvalidDataException($"{path} has a symbol table without its names");
            }

            var symbols = ReadSection(file, section, length);
            var strings = ReadSection(file, sections.AsSpan((int)stringsIndex * SectionHeaderSize, SectionHeaderSize), length);
            return Match(symbols, strings, names);
        }

        throw new InvalidDataException($"{path} has no full symbol table (it is stripped)");
    }

    /// <summary>
    /// Names are compared as bytes, so no string is made per symbol. If several functions share a
    /// name, the last one in the table wins.
    /// </summary>
    private static Dictionary<string, ulong> Match(byte[] symbols, byte[] strings, IReadOnlyCollection<string> names)
    {
        var wanted = names.Select(name => (Name: name, Bytes: Encoding.ASCII.GetBytes(name))).ToArray();
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            var symbol = symbols.AsSpan(at, SymbolSize);
            var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            // The low four bits hold the type and the high four the binding: 0x12 (global) and
            // 0x02 (local) both give 2, so local functions pass.
            var isFunction = (symbol[4] & 0xF) == FunctionType;
            // Section index 0 marks a symbol the library only refers to, with no address of its
            // own here.
            var isDefined = BinaryPrimitives.ReadUInt16LittleEndian(symbol[6..]) != 0;
            if (!isFunction || !isDefined || nameAt >= strings.Length)
            {
                continue;
            }

            var rest = strings.AsSpan((int)nameAt);
            // A name runs to its zero byte, or to the table's end if none follows.
            var end = rest.IndexOf((byte)0);
            var name = end < 0 ? rest : rest[..end];
            foreach (var (text, bytes) in wanted)
            {
                if (name.SequenceEqual(bytes))
                {
                    found[text] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                }
            }
        }

        return found;
    }

    private static byte[] ReadSection(SafeFileHandle file, ReadOnlySpan<byte> section, long fileLength)
    {
        // A value too large for long turns negative in the cast and is then refused, the size here
        // and the offset in Read.
        var offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[24..]);
        var size = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[32..]);
        return size is < 0 or > MaxTableBytes
            ? throw new InvalidDataException($"a symbol table section of {size} bytes is beyond what is read")
            : Read(file, offset, (int)size, fileLength);
    }

    private static byte[] Read(SafeFileHandle file, long offset, int count, long fileLength)
    {
        // Subtracting avoids the overflow that offset + count could have; a count larger than the
        // file makes the right side negative and refuses any offset.
        if (offset < 0 || offset > fileLength - count)
        {
            throw new InvalidDataException("the file ends before a part its headers point at");
        }

        var bytes = new byte[count];
        var done = 0;
        // One read may return fewer bytes than asked for, so it repeats until the array is full;
        // zero means the file's end.
        while (done < count)
        {
            var read = RandomAccess.Read(file, bytes.AsSpan(done), offset + done);
            if (read == 0)
            {
                throw new InvalidDataException("the file ended while it was read");
            }

            done += read;
        }

        return bytes;
    }
}
