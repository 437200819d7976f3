/*
 * Walks the sfnt header and then each table record, throwing InvalidDataException at the first
 * bound or version that fails; table tags, checksums and contents are not examined, so a file that
 * passes may still fail to render.
 */
using System.Buffers.Binary;

namespace PELMO.ENGINE;

/// <summary>Checks that bytes are an sfnt font (TrueType or OpenType) whose table directory fits the file.</summary>
internal static class FontFileCheck
{
    private const int OffsetTableLength = 12;
    private const int TableRecordLength = 16;

    public static void ThrowIfNotFont(ReadOnlySpan<byte> file)
    {
        if (file.Length < OffsetTableLength)
        {
            throw new InvalidDataException("not a font file (too short)");
        }

        var version = BinaryPrimitives.ReadUInt32BigEndian(file);
        // Font collections, which begin with "ttcf", are refused here too.
        var known = version is 0x00010000 or 0x74727565 /* "true" */ or 0x4F54544F /* "OTTO" */;
        if (!known)
        {
            throw new InvalidDataException("not a TrueType or OpenType font (unknown sfnt version)");
        }

        var tableCount = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        // Keeps the loop's slices inside the file: one table needs 12 + 16 = 28 bytes, two need
        // 44.
        if (tableCount == 0 || OffsetTableLength + (tableCount * TableRecordLength) > file.Length)
        {
            throw new InvalidDataException("the font's table directory does not fit the file");
        }

        for (var i = 0; i < tableCount; i++)
        {
            var record = file.Slice(OffsetTableLength + (i * TableRecordLength), TableRecordLength);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            // Summed as ulong because a uint sum can wrap: offset 0xFFFFFFFF plus length 2 would
            // give 1 and pass.
            if ((ulong)offset + length > (ulong)file.Length)
            {
                throw new InvalidDataException("a font table runs past the end of the file");
            }
        }
    }
}
