using System.Buffers.Binary;

namespace PELMO.DESKTOP.Packaging;

/// <summary>
/// A Windows icon file (.ico) holding one PNG picture per size, the form Windows reads since Vista: a six-byte
/// header, a sixteen-byte entry per picture, then the pictures.
/// </summary>
internal static class IconFile
{
    private const int HeaderSize = 6;
    private const int EntrySize = 16;
    private const ushort IconType = 1;
    private const ushort ColourPlanes = 1;
    private const ushort BitsPerPixel = 32;

    /// <param name="pictures">Each size in pixels (1 to 256) with its PNG file's bytes.</param>
    public static byte[] Write(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        var file = new byte[HeaderSize + (EntrySize * pictures.Count) + pictures.Sum(picture => picture.Png.Length)];
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(2), IconType);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), checked((ushort)pictures.Count));
        var dataAt = HeaderSize + (EntrySize * pictures.Count);
        for (var index = 0; index < pictures.Count; index++)
        {
            var (size, png) = pictures[index];
            ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(size, 256);
            var entry = file.AsSpan(HeaderSize + (EntrySize * index), EntrySize);
            // A side of 256 is written as 0: the byte holds no more.
            entry[0] = (byte)(size % 256);
            entry[1] = (byte)(size % 256);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], ColourPlanes);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], BitsPerPixel);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)dataAt);
            png.CopyTo(file, dataAt);
            dataAt += png.Length;
        }

        return file;
    }
}
