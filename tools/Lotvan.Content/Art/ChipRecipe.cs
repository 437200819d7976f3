/*
 * Draws a chip in layers from the shadow up: body, edge inserts, rings, face, label and finally
 * the gloss, which must come last to lie over the lettering. The radius derives from the picture
 * size, and the other parts derive from that radius, so the proportions hold at any size. The tier
 * changes only the insert and ring colours and adds one extra ring.
 */
using SkiaSharp;

namespace Lotvan.Content.Art;

/// <summary>A casino chip with its value written on it: coloured edge with inserts, a cream face, a glossy top.</summary>
internal static class ChipRecipe
{
    /// <summary>
    /// Eight inserts sit 45 degrees apart; each covers 18, leaving 27 of the chip's colour between
    /// them.
    /// </summary>
    private const int EdgeInserts = 8;
    private static readonly SKColor Cream = new(0xFF, 0xFB, 0xF0);
    private static readonly SKColor CreamShade = new(0xE9, 0xDF, 0xC8);
    private static readonly SKColor Gold = new(0xFF, 0xD6, 0x6B);
    private static readonly SKColor GoldDark = new(0xB8, 0x86, 0x0B);

    /// <param name="tier">0 to 3; the higher tiers get gold inserts and rings.</param>
    public static void Draw(SKCanvas canvas, int size, string label, SKColor colour, int tier, SKTypeface typeface)
    {
        // Raised by 1% to leave room for the shadow. At size 100 the chip spans 3 to 95
        // vertically.
        var centre = new SKPoint(size / 2f, size / 2f - size * 0.01f);
        var radius = size * 0.46f;
        var disc = new SKRect(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius);

        using (var shadow = Paint.Shadow(new SKColor(0, 0, 0, 0x66), size * 0.02f))
        {
            canvas.DrawCircle(centre.X, centre.Y + size * 0.025f, radius, shadow);
        }

        using (var body = Paint.Radial(disc, 0.35f, 0.3f, 0.85f, Paint.Lighter(colour, 0.25f), Paint.Darker(colour, 0.35f)))
        {
            canvas.DrawCircle(centre, radius, body);
        }

        var insertColour = tier >= 2 ? Gold : Cream;
        using (var insert = Paint.Stroke(insertColour, radius * 0.2f))
        {
            // Square-cut ends keep an insert to its 18 degrees; rounded or projecting caps would
            // lengthen it.
            insert.StrokeCap = SKStrokeCap.Butt;
            // A negative amount shrinks the rectangle. The stroke is centred on 0.88 of the
            // radius, so it covers 0.78 to 0.98 and stays inside the edge.
            var ring = Inflate(disc, -radius * 0.12f);
            for (var i = 0; i < EdgeInserts; i++)
            {
                using var arc = Shapes.Path(shape =>
                {
                    // Starting 9 degrees early centres each insert on its multiple of 45: the
                    // second runs from 36 to 54.
                    shape.AddArc(ring, i * (360f / EdgeInserts) - 9f, 18f);
                });
                canvas.DrawPath(arc, insert);
            }
        }

        using (var edgeLine = Paint.Stroke(Paint.Darker(colour, 0.5f).WithAlpha(0x90), radius * 0.025f))
        {
            canvas.DrawCircle(centre, radius * 0.985f, edgeLine);
        }

        // Tier 1 differs from tier 0 only here, since its inserts are still cream.
        var ringColour = tier switch
        {
            0 => Cream,
            1 => new SKColor(0xDD, 0xE3, 0xEA),
            _ => Gold,
        };
        using (var ring = Paint.Stroke(ringColour, radius * 0.05f))
        {
            canvas.DrawCircle(centre, radius * 0.71f, ring);
            if (tier == 3)
            {
                // The same paint is restyled, so this has to follow the main ring's draw call.
                ring.StrokeWidth = radius * 0.025f;
                ring.Color = GoldDark;
                canvas.DrawCircle(centre, radius * 0.77f, ring);
            }
        }

        var faceRadius = radius * 0.66f;
        var face = new SKRect(centre.X - faceRadius, centre.Y - faceRadius, centre.X + faceRadius, centre.Y + faceRadius);
        using (var faceFill = Paint.Vertical(face, Cream, CreamShade))
        {
            canvas.DrawCircle(centre, faceRadius, faceFill);
        }

        DrawLabel(canvas, label, centre, faceRadius, Paint.Darker(colour, 0.25f), typeface);

        // Gloss over the upper half, clipped to the chip.
        canvas.Save();
        // The corner radius is half the square's side, which makes the clip a circle. The gloss
        // oval reaches past the chip at the top and sides.
        canvas.ClipRoundRect(new SKRoundRect(disc, radius), antialias: true);

        using (var gloss = Paint.Vertical(disc, [SKColors.White.WithAlpha(0x70), SKColors.White.WithAlpha(0x00)], [0f, 0.55f]))
        {
            canvas.DrawOval(new SKRect(disc.Left - radius * 0.2f, disc.Top - radius * 0.35f, disc.Right + radius * 0.2f, centre.Y + radius * 0.05f), gloss);
        }

        canvas.Restore();
    }

    private static void DrawLabel(SKCanvas canvas, string label, SKPoint centre, float faceRadius, SKColor colour, SKTypeface typeface)
    {
        using var font = new SKFont(typeface, faceRadius);
        var width = font.MeasureText(label);
        var available = faceRadius * 1.62f;
        // Long labels shrink in proportion; short ones are never enlarged. With a face radius of
        // 50, a label 108 wide must fit 81, so the font drops from 50 to 37.5. An empty label
        // measures zero and skips the division.
        if (width > available)
        {
            font.Size *= available / width;
        }

        font.Edging = SKFontEdging.SubpixelAntialias;
        // Read after the resize, because the metrics depend on the font size.
        var metrics = font.Metrics;
        // Ascent is negative in Skia. With -40 and 10 the baseline falls 15 below the centre, so
        // the line's box is centred.
        var baseline = centre.Y - (metrics.Ascent + metrics.Descent) / 2f;
        using var ink = Paint.Fill(colour);
        canvas.DrawText(label, centre.X, baseline, SKTextAlign.Center, font, ink);
    }

    private static SKRect Inflate(SKRect rect, float by) => new(rect.Left - by, rect.Top - by, rect.Right + by, rect.Bottom + by);
}
