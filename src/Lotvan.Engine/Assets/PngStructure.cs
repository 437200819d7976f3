using System.Buffers.Binary;
using System.IO.Hashing;

namespace PELMO.ENGINE;

/// <summary>
/// Checks a PNG file's structure without inflating it: the signature, every chunk's length and
/// CRC, an IHDR first with a size the engine accepts, and an IEND last. A file that passes is
/// whole; whether its image data inflates to its pixels is known only once it is decoded.
/// </summary>
internal static class PngStructure
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool TryRead(ReadOnlySpan<byte> png, out int width, out int height, out string problem)
    {
        width = height = 0;
        if (!png.StartsWith(Signature))
        {
            problem = "no PNG signature";
            return false;
        }

        var position = Signature.Length;
        var chunkIndex = 0;
        while (position + 12 <= png.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(png[position..]);
            if (length > png.Length - position - 12)
            {
                problem = $"chunk {chunkIndex} runs past the end of the file";
                return false;
            }

            var typeAndData = png.Slice(position + 4, 4 + (int)length);
            var storedCrc = BinaryPrimitives.ReadUInt32BigEndian(png[(position + 8 + (int)length)..]);
            if (Crc32.HashToUInt32(typeAndData) != storedCrc)
            {
                problem = $"chunk {chunkIndex} is damaged (CRC mismatch)";
                return false;
            }

            var type = typeAndData[..4];
            if (chunkIndex == 0)
            {
                if (!type.SequenceEqual("IHDR"u8) || length < 8)
                {
                    problem = "the first chunk is not IHDR";
                    return false;
                }

                var w = BinaryPrimitives.ReadUInt32BigEndian(typeAndData[4..]);
                var h = BinaryPrimitives.ReadUInt32BigEndian(typeAndData[8..]);
                if (w is 0 or > Image.MaxSide || h is 0 or > Image.MaxSide)
                {
                    problem = $"a size of {w} × {h} pixels is outside 1 to {Image.MaxSide}";
                    return false;
                }

                (width, height) = ((int)w, (int)h);
            }

            position += 12 + (int)length;
            chunkIndex++;
            if (type.SequenceEqual("IEND"u8))
            {
                problem = "";
                return true;
            }
        }

        problem = "the file ends before its IEND chunk";
        return false;
    }
}
