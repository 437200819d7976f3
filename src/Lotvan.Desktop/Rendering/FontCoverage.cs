/*
 * Finds out which characters a font maps to a real glyph, reading the file's big-endian tables in
 * place. Read walks the table directory to the character map and keeps only the offsets of its
 * usable subtables; nothing is decoded until Has looks a character up in one of them. Every read
 * goes through Slice, so a table cut short raises InvalidDataException, from Has as well as from
 * Read.
 */
using System.Buffers.Binary;

namespace PELMO.DESKTOP;

/// <summary>
/// Which characters a TrueType or OpenType font has glyphs for, read from its character map
/// (the Unicode subtables of format 4 and 12), so a letter the font lacks is never asked for.
/// </summary>
internal sealed class FontCoverage
{
    private readonly byte[] _font;
    /// <summary>
    /// Offsets from the start of the file, -1 when absent; Read guarantees that at least one is
    /// set.
    /// </summary>
    private readonly int _format4;
    private readonly int _format12;

    private FontCoverage(byte[] font, int format4, int format12)
    {
        _font = font;
        _format4 = format4;
        _format12 = format12;
    }

    /// <summary>Reads the character map; a font without a Unicode one is refused.</summary>
    public static FontCoverage Read(byte[] font)
    {
        var data = font.AsSpan();
        // A collection ("ttcf") lists its fonts' offsets from byte 12, and the first font is used.
        // Table offsets count from the start of the file, so start is not added to them later.
        var start = Tag(data, 0) == "ttcf" ? (int)U32(data, 12) : 0;
        var tables = U16(data, start + 4);
        var cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            var record = start + 12 + (i * 16);
            if (Tag(data, record) == "cmap")
            {
                cmap = (int)U32(data, record + 8);
            }
        }

        if (cmap < 0)
        {
            throw new InvalidDataException("the font has no character map");
        }

        int format4 = -1, format12 = -1;
        var subtables = U16(data, cmap + 2);
        for (var i = 0; i < subtables; i++)
        {
            var record = cmap + 4 + (i * 8);
            var platform = U16(data, record);
            var encoding = U16(data, record + 2);
            var offset = cmap + (int)U32(data, record + 4);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode)
            {
                continue;
            }

            switch (U16(data, offset))
            {
                // The guards keep the first subtable of each format; other formats are passed
                // over.
                case 4 when format4 < 0:
                    format4 = offset;
                    break;
                case 12 when format12 < 0:
                    format12 = offset;
                    break;
            }
        }

        return format4 < 0 && format12 < 0
            ? throw new InvalidDataException("the font has no Unicode character map")
            : new FontCoverage(font, format4, format12);
    }

    /// <summary>
    /// Format 12 can go past 0xFFFF, so it alone decides when present.
    /// </summary>
    public bool Has(int codepoint) => _format12 >= 0 ? HasInFormat12(codepoint) : HasInFormat4(codepoint);

    private bool HasInFormat12(int codepoint)
    {
        var data = _font.AsSpan();
        var groups = U32(data, _format12 + 12);
        // Signed 64-bit bounds let zero groups give high = -1 and skip the loop. The search relies
        // on groups sorted by character.
        var (low, high) = (0L, (long)groups - 1);
        while (low <= high)
        {
            var middle = (low + high) / 2;
            var group = _format12 + 16 + (int)(middle * 12);
            if (codepoint < U32(data, group))
            {
                high = middle - 1;
            }
            else if (codepoint > U32(data, group + 4))
            {
                low = middle + 1;
            }
            else
            {
                // Glyph 0 means missing. In a group 65 to 90 starting at glyph 36, 67 gives 38.
                return U32(data, group + 8) + (codepoint - U32(data, group)) != 0;
            }
        }

        return false;
    }

    private bool HasInFormat4(int codepoint)
    {
        if (codepoint > 0xFFFF)
        {
            return false;
        }

        var data = _font.AsSpan();
        var segments = U16(data, _format4 + 6) / 2;
        var ends = _format4 + 14;
        // The extra 2 skips a padding field: with 3 segments, ends lie at +14, starts at +22.
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var rangeOffsets = deltas + (segments * 2);
        for (var i = 0; i < segments; i++)
        {
            if (U16(data, ends + (i * 2)) < codepoint)
            {
                continue;
            }

            var first = U16(data, starts + (i * 2));
            // Ends ascend, so a character before this segment's start falls in a gap.
            if (codepoint < first)
            {
                return false;
            }

            var delta = U16(data, deltas + (i * 2));
            var rangeOffset = U16(data, rangeOffsets + (i * 2));
            if (rangeOffset == 0)
            {
                // The sum wraps at 16 bits, so delta 65507 acts as -29: 65 becomes 36.
                return ((codepoint + delta) & 0xFFFF) != 0;
            }

            // The range offset counts from its own slot. A stored 0 is tested before delta could
            // disguise it.
            var glyph = U16(data, rangeOffsets + (i * 2) + rangeOffset + ((codepoint - first) * 2));
            return glyph != 0 && ((glyph + delta) & 0xFFFF) != 0;
        }

        return false;
    }

    private static string Tag(ReadOnlySpan<byte> data, int at) => System.Text.Encoding.ASCII.GetString(Slice(data, at, 4));

    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(Slice(data, at, 2));

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(Slice(data, at, 4));

    /// <summary>
    /// Subtracting length avoids the overflow at + length could hit.
    /// </summary>
    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> data, int at, int length) =>
        at >= 0 && at <= data.Length - length ? data.Slice(at, length) : throw new InvalidDataException("the font's tables run past its end");
}
