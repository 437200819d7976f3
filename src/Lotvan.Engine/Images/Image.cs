using StbImageSharp;
using StbImageWriteSharp;
using DecodeComponents = StbImageSharp.ColorComponents;
using EncodeComponents = StbImageWriteSharp.ColorComponents;

namespace PELMO.ENGINE;

/// <summary>A picture in memory: <see cref="Width"/> × <see cref="Height"/> pixels of four bytes (red, green, blue, alpha), rows from the top.</summary>
public sealed class Image
{
    /// <summary>The largest width or height accepted, so a hostile file cannot ask for gigabytes.</summary>
    public const int MaxSide = 8192;

    private const int BytesPerPixel = 4;

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private static ReadOnlySpan<byte> JpegSignature => [0xFF, 0xD8, 0xFF];

    /// <summary>A transparent black picture of the given size.</summary>
    public Image(int width, int height)
        : this(width, height, new byte[CheckedPixelBytes(width, height)])
    {
    }

    private Image(int width, int height, byte[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The pixels, <see cref="Width"/> × <see cref="Height"/> × 4 bytes.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>The picture a PNG or JPEG file holds, or null when the bytes are neither or are damaged.</summary>
    public static Image? Decode(byte[] encoded) => Decode(encoded, PixelBudget.Largest);

    /// <summary>
    /// The picture a PNG or JPEG file holds, or null when the bytes are neither, are damaged, or declare a size
    /// over <paramref name="budget"/>; the size is read from the header, before any pixel is decoded.
    /// </summary>
    public static Image? Decode(byte[] encoded, PixelBudget budget)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        var span = encoded.AsSpan();
        if (!span.StartsWith(PngSignature) && !span.StartsWith(JpegSignature))
        {
            return null;
        }

        try
        {
            using (var header = new MemoryStream(encoded, writable: false))
            {
                if (ImageInfo.FromStream(header) is not { } info || !budget.Allows(info.Width, info.Height))
                {
                    return null;
                }
            }

            var decoded = ImageResult.FromMemory(encoded, DecodeComponents.RedGreenBlueAlpha);
            return new Image(decoded.Width, decoded.Height, decoded.Data);
        }
        catch (Exception error) when (error is InvalidOperationException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            // The decoder's way of saying the data is damaged.
            return null;
        }
    }

    /// <summary>
    /// Replaces this picture with the one a PNG or JPEG file holds, taking its size. Returns false and leaves
    /// the picture as it was when the bytes do not decode.
    /// </summary>
    public bool LoadImage(byte[] encoded)
    {
        if (Decode(encoded) is not { } decoded)
        {
            return false;
        }

        Width = decoded.Width;
        Height = decoded.Height;
        Pixels = decoded.Pixels;
        return true;
    }

    public byte[] EncodeToPng()
    {
        using var output = new MemoryStream();
        new ImageWriter().WritePng(Pixels, Width, Height, EncodeComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    private static bool IsAcceptedSize(int width, int height) => width is > 0 and <= MaxSide && height is > 0 and <= MaxSide;

    private static int CheckedPixelBytes(int width, int height)
    {
        if (!IsAcceptedSize(width, height))
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A picture is 1 to {MaxSide} pixels each way; {width} × {height} was asked for.");
        }

        return width * height * BytesPerPixel;
    }
}
