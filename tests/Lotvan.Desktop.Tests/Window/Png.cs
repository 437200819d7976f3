using PELMO.ENGINE;

namespace PELMO.DESKTOP.Tests;

/// <summary>Reads back a screenshot the host wrote.</summary>
internal sealed class Png(Image image)
{
    public int Width => image.Width;

    public int Height => image.Height;

    public static Png Load(string path) =>
        new(Image.Decode(File.ReadAllBytes(path)) ?? throw new InvalidDataException($"{path} is not a PNG picture."));

    public (byte R, byte G, byte B) At(int x, int y)
    {
        var at = ((y * image.Width) + x) * 4;
        return (image.Pixels[at], image.Pixels[at + 1], image.Pixels[at + 2]);
    }

    public int DistinctColours()
    {
        var colours = new HashSet<int>();
        for (var at = 0; at < image.Pixels.Length; at += 4)
        {
            colours.Add(image.Pixels[at] | (image.Pixels[at + 1] << 8) | (image.Pixels[at + 2] << 16));
        }

        return colours.Count;
    }

    /// <summary>The share of pixels that differ by more than a few steps from the other picture's, of the same size.</summary>
    public double ShareDifferingFrom(Png other)
    {
        if (other.Width != Width || other.Height != Height)
        {
            throw new ArgumentException($"A {other.Width}x{other.Height} picture is compared with a {Width}x{Height} one.", nameof(other));
        }

        var differing = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var (r, g, b) = other.At(x, y);
                if (!IsNear(At(x, y), new Color(r / 255f, g / 255f, b / 255f, 1f)))
                {
                    differing++;
                }
            }
        }

        return differing / (double)(Width * Height);
    }

    /// <summary>Whether the pixel is within a few steps of the colour on every channel.</summary>
    public bool IsNear(int x, int y, Color colour) => IsNear(At(x, y), colour);

    public static bool IsNear((byte R, byte G, byte B) pixel, Color colour, int tolerance = 6)
    {
        var (r, g, b) = pixel;
        return Math.Abs(r - (colour.R * 255f)) <= tolerance
            && Math.Abs(g - (colour.G * 255f)) <= tolerance
            && Math.Abs(b - (colour.B * 255f)) <= tolerance;
    }
}
