using System.Buffers.Binary;

namespace PELMO.DESKTOP.Tests;

/// <summary>
/// One reading of the screen file an X server keeps with -fbdir: an XWD image of 32-bit pixels, read
/// while the server goes on drawing into it, so a reading shows the screen as it was at that moment.
/// </summary>
internal sealed class XwdScreen
{
    // XWD's header: 25 big-endian 32-bit words, then the window's name, then the colour map.
    private const int HeaderWords = 25;
    private const int ColourEntryBytes = 12;

    private readonly byte[] _file;
    private readonly int _pixelsAt;
    private readonly int _bytesPerLine;
    private readonly bool _leastByteFirst;

    private XwdScreen(byte[] file, int width, int height, int pixelsAt, int bytesPerLine, bool leastByteFirst)
    {
        _file = file;
        Width = width;
        Height = height;
        _pixelsAt = pixelsAt;
        _bytesPerLine = bytesPerLine;
        _leastByteFirst = leastByteFirst;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The file of screen 0 in a folder given to Xvfb's -fbdir.</summary>
    public static string FileIn(string screenFolder) => Path.Combine(screenFolder, "Xvfb_screen0");

    public static XwdScreen Read(string file)
    {
        // The server keeps the file open and mapped; reading it beside the server is what -fbdir is for.
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        var word = (int index) => (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(index * 4, 4));
        var (headerSize, width, height, byteOrder, bitsPerPixel, bytesPerLine, colours) = (word(0), word(4), word(5), word(7), word(11), word(12), word(19));
        if (bytes.Length < HeaderWords * 4 || bitsPerPixel != 32)
        {
            throw new InvalidDataException($"{file} is not a screen of 32-bit pixels ({bitsPerPixel} bits a pixel).");
        }

        var pixelsAt = headerSize + (colours * ColourEntryBytes);
        if (pixelsAt + ((long)bytesPerLine * height) > bytes.Length)
        {
            throw new InvalidDataException($"{file} holds fewer pixels than its {width}x{height} header says.");
        }

        return new XwdScreen(bytes, width, height, pixelsAt, bytesPerLine, byteOrder == 0);
    }

    /// <summary>A pixel's colour, with the server's usual masks of a 24-bit screen: red, green, blue from the high byte down.</summary>
    public (byte R, byte G, byte B) At(int x, int y)
    {
        var at = _pixelsAt + (y * _bytesPerLine) + (x * 4);
        return _leastByteFirst
            ? (_file[at + 2], _file[at + 1], _file[at])
            : (_file[at + 1], _file[at + 2], _file[at + 3]);
    }
}
