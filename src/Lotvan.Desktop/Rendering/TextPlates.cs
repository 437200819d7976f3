using System.Numerics;
using PELMO.ENGINE;
using Raylib_cs;
using Image = PELMO.ENGINE.Image;

namespace PELMO.DESKTOP;

/// <summary>
/// Draws the rounded plates behind texts from one soft-edged disc picture: the plate's ends are the
/// disc's halves, its middle the disc's middle column stretched, so a plate of any length is three
/// quads with smooth edges at every size.
/// </summary>
internal sealed class TextPlates(TextureCache textures)
{
    // Large enough that a plate is drawn from a smaller mip level, never stretched up.
    private const int DiscSide = 128;

    private static readonly Sprite Disc = new("Rendering/text-plate-disc", MakeDisc());

    /// <summary>
    /// The plate around the lines from <paramref name="linesMin"/> to <paramref name="linesMax"/>, in the
    /// text's own pixels; drawn into the element's box, whose matrix is pushed.
    /// </summary>
    public void Draw(UITextPlate plate, Vector2 linesMin, Vector2 linesMax, float opacity)
    {
        var (topLeft, size) = Bounds(plate, linesMin, linesMax);
        var texture = textures.Get(Disc, MipRule.UnknownScale);
        if (plate.BorderWidth > 0f)
        {
            DrawBar(texture, topLeft, size, Premultiplied.Of(plate.BorderColor, opacity));
            var inset = new Vector2(MathF.Min(plate.BorderWidth, size.Y / 2f));
            (topLeft, size) = (topLeft + inset, size - (2f * inset));
        }

        DrawBar(texture, topLeft, size, Premultiplied.Of(plate.Color, opacity));
    }

    /// <summary>The plate's rectangle around the lines: padded, and never narrower than it is tall.</summary>
    public static (Vector2 TopLeft, Vector2 Size) Bounds(UITextPlate plate, Vector2 linesMin, Vector2 linesMax)
    {
        var size = linesMax - linesMin + (2f * plate.Padding);
        var width = MathF.Max(size.X, size.Y);
        var topLeft = linesMin - plate.Padding - new Vector2((width - size.X) / 2f, 0f);
        return (topLeft, new Vector2(width, size.Y));
    }

    private static void DrawBar(Texture2D disc, Vector2 topLeft, Vector2 size, Raylib_cs.Color color)
    {
        if (color.A == 0 || size.Y <= 0f)
        {
            return;
        }

        var radius = size.Y / 2f;
        var half = DiscSide / 2f;
        Raylib.DrawTexturePro(disc, new Rectangle(0f, 0f, half, DiscSide), new Rectangle(topLeft.X, topLeft.Y, radius, size.Y), Vector2.Zero, 0f, color);
        Raylib.DrawTexturePro(disc, new Rectangle(half - 1f, 0f, 2f, DiscSide), new Rectangle(topLeft.X + radius, topLeft.Y, size.X - size.Y, size.Y), Vector2.Zero, 0f, color);
        Raylib.DrawTexturePro(disc, new Rectangle(half, 0f, half, DiscSide), new Rectangle(topLeft.X + size.X - radius, topLeft.Y, radius, size.Y), Vector2.Zero, 0f, color);
    }

    // White, its edge a pixel of falling coverage; the uploader premultiplies it and makes its mip levels.
    private static Image MakeDisc()
    {
        var disc = new Image(DiscSide, DiscSide);
        var centre = DiscSide / 2f;
        for (var y = 0; y < DiscSide; y++)
        {
            for (var x = 0; x < DiscSide; x++)
            {
                var distance = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(centre));
                var coverage = Math.Clamp(centre - distance, 0f, 1f);
                var pixel = ((y * DiscSide) + x) * 4;
                disc.Pixels[pixel] = disc.Pixels[pixel + 1] = disc.Pixels[pixel + 2] = 255;
                disc.Pixels[pixel + 3] = (byte)MathF.Round(coverage * 255f);
            }
        }

        return disc;
    }
}
