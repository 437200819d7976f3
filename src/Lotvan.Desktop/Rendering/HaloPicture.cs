using System.Numerics;
using PELMO.ENGINE;

namespace PELMO.DESKTOP;

/// <summary>
/// The soft light behind a lit button: its picture's shape alone, in white, made smaller, with room
/// around it, and blurred so that it fades out past the shape's edge. Premultiplied RGBA, so a tint
/// gives it its colour. Drawn over the picture's placement grown by <see cref="Reach"/>, the shape
/// inside lines up with the picture.
/// </summary>
internal sealed record HaloPicture(byte[] Pixels, int Width, int Height, Vector2 Reach)
{
    // One halo pixel for so many of the picture's: the light is soft, and small to make.
    private const int Shrink = 4;

    // Box blurs of this radius, repeated, come close to a bell-shaped fade.
    private const int BlurRadius = 2;
    private const int BlurPasses = 3;

    // Room left round the shape for the light to fade into, in halo pixels: one more than the blur
    // reaches, so the halo's border is clear and its stretched edge draws nothing.
    private const int Room = (BlurRadius * BlurPasses) + 1;

    /// <summary>The halo of a picture of RGBA pixels.</summary>
    public static HaloPicture Of(Image picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var shapeWidth = Math.Max(1, (picture.Width + Shrink - 1) / Shrink);
        var shapeHeight = Math.Max(1, (picture.Height + Shrink - 1) / Shrink);
        var width = shapeWidth + (2 * Room);
        var height = shapeHeight + (2 * Room);
        var alpha = new float[width * height];
        Shape(picture, alpha, width, shapeWidth, shapeHeight);
        var spare = new float[alpha.Length];
        for (var pass = 0; pass < BlurPasses; pass++)
        {
            BlurRows(alpha, spare, width, height);
            BlurColumns(spare, alpha, width, height);
        }

        var pixels = new byte[width * height * 4];
        for (var i = 0; i < alpha.Length; i++)
        {
            var value = (byte)MathF.Round(Math.Clamp(alpha[i], 0f, 1f) * 255f);
            pixels[i * 4] = value;
            pixels[(i * 4) + 1] = value;
            pixels[(i * 4) + 2] = value;
            pixels[(i * 4) + 3] = value;
        }

        return new HaloPicture(pixels, width, height, new Vector2(Room / (float)shapeWidth, Room / (float)shapeHeight));
    }

    // The picture's coverage, averaged over each halo pixel's block, placed inside the room.
    private static void Shape(Image picture, float[] alpha, int width, int shapeWidth, int shapeHeight)
    {
        var source = picture.Pixels;
        for (var y = 0; y < shapeHeight; y++)
        {
            for (var x = 0; x < shapeWidth; x++)
            {
                var sum = 0f;
                var count = 0;
                for (var sy = y * Shrink; sy < Math.Min(picture.Height, (y + 1) * Shrink); sy++)
                {
                    for (var sx = x * Shrink; sx < Math.Min(picture.Width, (x + 1) * Shrink); sx++)
                    {
                        sum += source[(((sy * picture.Width) + sx) * 4) + 3];
                        count++;
                    }
                }

                alpha[((y + Room) * width) + x + Room] = count == 0 ? 0f : sum / (count * 255f);
            }
        }
    }

    private static void BlurRows(float[] from, float[] to, int width, int height)
    {
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var sum = 0f;
                for (var dx = -BlurRadius; dx <= BlurRadius; dx++)
                {
                    var at = x + dx;
                    sum += at < 0 || at >= width ? 0f : from[(y * width) + at];
                }

                to[(y * width) + x] = sum / ((2 * BlurRadius) + 1);
            }
        }
    }

    private static void BlurColumns(float[] from, float[] to, int width, int height)
    {
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var sum = 0f;
                for (var dy = -BlurRadius; dy <= BlurRadius; dy++)
                {
                    var at = y + dy;
                    sum += at < 0 || at >= height ? 0f : from[(at * width) + x];
                }

                to[(y * width) + x] = sum / ((2 * BlurRadius) + 1);
            }
        }
    }
}
