using System.Buffers.Binary;
using System.Text;

namespace PELMO.DESKTOP.Packaging;

/// <summary>
/// A macOS icon file (.icns) holding PNG pictures: the four letters "icns" and the file's length, then each picture
/// as its type's four letters, its length with these eight bytes, and the PNG file.
/// </summary>
internal static class AppleIconFile
{
    private const int HeaderSize = 8;

    /// <summary>The types that hold a PNG picture, by the side in pixels each is drawn at (the @2x ones at twice their points).</summary>
    public static readonly (string Type, int Size)[] Types =
    [
        ("ic11", 32), ("ic12", 64), ("ic07", 128), ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024),
    ];

    /// <param name="paint">The PNG file's bytes of the icon at a side in pixels.</param>
    public static byte[] Write(Func<int, byte[]> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        var pictures = Types.Select(type => (type.Type, Png: paint(type.Size))).ToList();
        var file = new byte[HeaderSize + pictures.Sum(picture => HeaderSize + picture.Png.Length)];
        Encoding.ASCII.GetBytes("icns").CopyTo(file, 0);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), (uint)file.Length);
        var at = HeaderSize;
        foreach (var (type, png) in pictures)
        {
            Encoding.ASCII.GetBytes(type).CopyTo(file, at);
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(at + 4), (uint)(HeaderSize + png.Length));
            png.CopyTo(file, at + HeaderSize);
            at += HeaderSize + png.Length;
        }

        return file;
    }
}
