using System.Numerics;
using PELMO.ENGINE;

namespace PELMO.DESKTOP;

/// <summary>
/// The window's icon, drawn in code so it needs no content: three dice on a red lacquer plate
/// with a gold rim, the table's colours.
/// </summary>
internal static class AppIcon
{
    public const int Size = 64;

    private static readonly Color Background = new(0.55f, 0.07f, 0.09f, 1f);
    private static readonly Color Rim = new(0.96f, 0.76f, 0.25f, 1f);
    private static readonly Color DieFace = new(0.98f, 0.97f, 0.93f, 1f);
    private static readonly Color DieEdge = new(0.35f, 0.27f, 0.22f, 1f);
    private static readonly Color RedPip = new(0.82f, 0.1f, 0.12f, 1f);
    private static readonly Color BlackPip = new(0.1f, 0.1f, 0.12f, 1f);

    private static readonly (Vector2 Center, float Half, Vector2[] Pips)[] Dice =
    [
        (new Vector2(21.5f, 22.5f), 9.5f, [new Vector2(0f, 0f)]),
        (new Vector2(42.5f, 22.5f), 9.5f, [new Vector2(-4.8f, -4.8f), new Vector2(4.8f, 4.8f)]),
        (new Vector2(32f, 43f), 9.5f, [new Vector2(-4.8f, -4.8f), new Vector2(0f, 0f), new Vector2(4.8f, 4.8f)]),
    ];

    /// <param name="size">The side in pixels: the drawing is laid out on <see cref="Size"/> and scaled, its edges one pixel soft at any size.</param>
    public static PELMO.ENGINE.Image Paint(int size = Size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var unitsPerPixel = (float)Size / size;
        float Cover(float distance) => Coverage(distance / unitsPerPixel);
        var image = new PELMO.ENGINE.Image(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var point = new Vector2(x + 0.5f, y + 0.5f) * unitsPerPixel;
                var color = Over(Color.Clear, Rim, Cover(Vector2.Distance(point, new Vector2(32f, 32f)) - 31f));
                color = Over(color, Background, Cover(Vector2.Distance(point, new Vector2(32f, 32f)) - 27.5f));
                foreach (var (center, half, pips) in Dice)
                {
                    var box = RoundedBox(point - center, half, 3f);
                    color = Over(color, DieEdge, Cover(box - 1f));
                    color = Over(color, DieFace, Cover(box));
                    var pipColor = pips.Length == 1 ? RedPip : BlackPip;
                    foreach (var pip in pips)
                    {
                        color = Over(color, pipColor, Cover(Vector2.Distance(point, center + pip) - (pips.Length == 1 ? 3.2f : 2.3f)));
                    }
                }

                var at = ((y * size) + x) * 4;
                image.Pixels[at] = ToByte(color.R);
                image.Pixels[at + 1] = ToByte(color.G);
                image.Pixels[at + 2] = ToByte(color.B);
                image.Pixels[at + 3] = ToByte(color.A);
            }
        }

        return image;
    }

    /// <summary>Signed distance to a rounded square: negative inside.</summary>
    private static float RoundedBox(Vector2 offset, float half, float radius)
    {
        var q = Vector2.Abs(offset) - new Vector2(half - radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>How much of a pixel a shape covers, from its signed distance: a one-pixel soft edge.</summary>
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static Color Over(Color below, Color paint, float coverage)
    {
        var alpha = paint.A * coverage;
        var outAlpha = alpha + (below.A * (1f - alpha));
        if (outAlpha <= 0f)
        {
            return Color.Clear;
        }

        float Mix(float top, float bottom) => ((top * alpha) + (bottom * below.A * (1f - alpha))) / outAlpha;
        return new Color(Mix(paint.R, below.R), Mix(paint.G, below.G), Mix(paint.B, below.B), outAlpha);
    }

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
