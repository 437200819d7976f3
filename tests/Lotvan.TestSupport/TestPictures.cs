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
}
