namespace PELMO.DESKTOP;

/// <summary>
/// A texture's smaller copies, each half the size of the one before down to 1 × 1, made on the
/// CPU: the GPU's own mipmap generation can cost a tenth of a second per texture on software
/// drivers, where a box filter over premultiplied pixels costs microseconds and keeps edges clean.
/// </summary>
internal static class MipChain
{
    /// <summary>How many levels a texture of this size has, the full-size one included.</summary>
    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }

        return levels;
    }

    /// <summary>
    /// Every level of premultiplied pixels (RGBA, or as many channels as given), one after the other
    /// from the full size down, as the GPU upload expects them. A level's size is the previous one's
    /// halved, rounded down, at least 1; each of its pixels averages the 2 × 2 pixels above it (fewer at an odd edge).
    /// </summary>
    public static byte[] Build(ReadOnlySpan<byte> pixels, int width, int height, int channels = 4)
    {
        var total = 0;
        for (int w = width, h = height, level = 0; level < LevelCount(width, height); level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h * channels;
        }

        var chain = new byte[total];
        pixels[..(width * height * channels)].CopyTo(chain);
        var sourceAt = 0;
        var targetAt = width * height * channels;
        var sourceWidth = width;
        var sourceHeight = height;
        while (sourceWidth > 1 || sourceHeight > 1)
        {
            var targetWidth = Math.Max(1, sourceWidth / 2);
            var targetHeight = Math.Max(1, sourceHeight / 2);
            Halve(chain.AsSpan(sourceAt, sourceWidth * sourceHeight * channels), sourceWidth, sourceHeight, chain.AsSpan(targetAt, targetWidth * targetHeight * channels), targetWidth, targetHeight, channels);
            sourceAt = targetAt;
            targetAt += targetWidth * targetHeight * channels;
            sourceWidth = targetWidth;
            sourceHeight = targetHeight;
        }

        return chain;
    }

    private static void Halve(ReadOnlySpan<byte> source, int sourceWidth, int sourceHeight, Span<byte> target, int targetWidth, int targetHeight, int channels)
    {
        for (var y = 0; y < targetHeight; y++)
        {
            var y0 = Math.Min(y * 2, sourceHeight - 1);
            var y1 = Math.Min((y * 2) + 1, sourceHeight - 1);
            for (var x = 0; x < targetWidth; x++)
            {
                var x0 = Math.Min(x * 2, sourceWidth - 1);
                var x1 = Math.Min((x * 2) + 1, sourceWidth - 1);
                var a = ((y0 * sourceWidth) + x0) * channels;
                var b = ((y0 * sourceWidth) + x1) * channels;
                var c = ((y1 * sourceWidth) + x0) * channels;
                var d = ((y1 * sourceWidth) + x1) * channels;
                var to = ((y * targetWidth) + x) * channels;
                for (var channel = 0; channel < channels; channel++)
                {
                    target[to + channel] = (byte)((source[a + channel] + source[b + channel] + source[c + channel] + source[d + channel] + 2) / 4);
                }
            }
        }
    }
}
