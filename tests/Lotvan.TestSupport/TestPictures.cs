using System.Buffers.Binary;
using System.IO.Compression;
using PELMO.ENGINE;
using StbImageWriteSharp;

namespace Lotvan.TestSupport;

/// <summary>Pictures whose every pixel differs from its neighbours, so a wrong row, size or channel shows.</summary>
public static class TestPictures
{
    public static Image Gradient(int width, int height)
    {
        var image = new Image(width, height);
        for (var i = 0; i < image.Pixels.Length; i++)
        {
            image.Pixels[i] = (byte)(i * 7 % 251);
        }

        return image;
    }

    /// <summary>Random pixels from <paramref name="seed"/>: two seeds give two different pictures.</summary>
    public static Image Noise(int width, int height, int seed)
    {
        var image = new Image(width, height);
        new Random(seed).NextBytes(image.Pixels);
        return image;
    }

    public static byte[] Jpeg(Image image)
    {
        using var output = new MemoryStream();
        new ImageWriter().WriteJpg(image.Pixels, image.Width, image.Height, ColorComponents.RedGreenBlueAlpha, output, 90);
        return output.ToArray();
    }

    /// <summary>
    /// A whole PNG file of transparent black that declares <paramref name="width"/> × <paramref name="height"/>,
    /// written row by row: a file of a few hundred kilobytes can declare gigabytes of pixels.
    /// </summary>
    public static byte[] BlankPng(int width, int height)
    {
        var row = new byte[1 + (4 * width)];
        using var compressed = new MemoryStream();
        using (var deflate = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                deflate.Write(row);
            }
        }

        return PngWithImageData(width, height, compressed.ToArray());
    }

    /// <summary>A PNG file of RGBA pixels whose chunks are whole and checked (length, CRC) but whose image data is <paramref name="imageData"/> as given.</summary>
    public static byte[] PngWithImageData(int width, int height, byte[] imageData)
    {
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        WriteChunk(file, "IHDR"u8, header);
        WriteChunk(file, "IDAT"u8, imageData);
        WriteChunk(file, "IEND"u8, []);
        return file.ToArray();
    }

    /// <summary>Scan lines of a <paramref name="width"/> × <paramref name="height"/> RGBA picture, deflated, with each line's filter byte set to <paramref name="filter"/>.</summary>
    public static byte[] DeflatedRows(int width, int height, byte filter = 0, int rowsWritten = -1)
    {
        using var compressed = new MemoryStream();
        using (var deflate = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[1 + (4 * width)];
            row[0] = filter;
            for (var y = 0; y < (rowsWritten < 0 ? height : rowsWritten); y++)
            {
                deflate.Write(row);
            }
        }

        return compressed.ToArray();
    }

    private static void WriteChunk(Stream file, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        file.Write(number);
        var typeAndData = new byte[4 + data.Length];
        type.CopyTo(typeAndData);
        data.CopyTo(typeAndData.AsSpan(4));
        file.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32(typeAndData));
        file.Write(number);
    }

    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var bit = 0; bit < 8; bit++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }
}
