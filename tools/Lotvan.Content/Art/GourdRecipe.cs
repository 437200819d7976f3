/*
 * Draws a gourd on a SkiaSharp canvas as layered vector shapes; Draw is the entry point, which
 * maps the grid onto the caller's box and hands over to one style method. The styles share
 * BodyPath for the silhouette and DrawTassel and DrawStemAndLeaf for the trimmings, so a
 * coordinate moved there changes all three. Order matters within a style: the body first, then
 * shading or cuts clipped to it, then the stem and leaf on top. DrawCord and DrawStemAndLeaf
 * dispose the paints they are given, while DrawTassel leaves its paint to the caller.
 */
using SkiaSharp;

namespace Lotvan.Content.Art;

/// <summary>
/// The gourd, which the emoji set lacks, drawn in each of its three styles on the same 32-unit grid
/// the emoji art uses, so it sits among the other five symbols at the same size and weight.
/// </summary>
internal static class GourdRecipe
{
    private const float Grid = 32f;

    private static readonly SKColor Skin = new(0xF2, 0xB3, 0x3D);
    private static readonly SKColor SkinShade = new(0xD6, 0x86, 0x25);
    private static readonly SKColor SkinLight = new(0xFF, 0xDD, 0x7A);
    private static readonly SKColor Cord = new(0xE5, 0x39, 0x35);
    private static readonly SKColor CordDark = new(0xA5, 0x1C, 0x1C);
    private static readonly SKColor Stem = new(0x8D, 0x55, 0x24);
    private static readonly SKColor Leaf = new(0x5C, 0xB8, 0x4A);
    private static readonly SKColor LeafDark = new(0x2E, 0x7D, 0x32);

    /// <summary>
    /// The ink colour reaches only the high-contrast style; the other two bring their own colours.
    /// </summary>
    public static void Draw(SKCanvas canvas, EmojiStyle style, SKRect box, SKColor ink)
    {
        // The smaller side sets the scale, so the gourd keeps its proportions and sits centred in
        // a box that is not square. A 64 by 48 box at the origin gives a scale of 1.5, a drawing
        // 48 wide and an offset of (8, 0).
        var scale = Math.Min(box.Width, box.Height) / Grid;
        canvas.Save();
        // The offset is in the caller's units and already includes the scale, so it has to be
        // applied before Scale.
        canvas.Translate(box.MidX - Grid / 2 * scale, box.MidY - Grid / 2 * scale);
        canvas.Scale(scale);
        switch (style)
        {
            case EmojiStyle.Flat:
                DrawFlat(canvas);
                break;
            case EmojiStyle.Modern:
                DrawModern(canvas);
                break;
            case EmojiStyle.HighContrast:
                DrawHighContrast(canvas, ink);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(style), style, "Not an emoji style.");
        }

        canvas.Restore();
    }

    private static void DrawFlat(SKCanvas canvas)
    {
        using var body = BodyPath();
        using (var fill = Paint.Fill(Skin))
        {
            canvas.DrawPath(body, fill);
        }

        // The flat style shades with one darker tone on the side away from the light.
        canvas.Save();
        // The shade circle reaches x = -1.2, far outside the body, so without the clip it would
        // spill onto the background.
        canvas.ClipPath(body, antialias: true);
        using (var shade = Paint.Fill(SkinShade))
        {
            canvas.DrawCircle(11.0f, 19.5f, 12.2f, shade);
        }

        using (var skin = Paint.Fill(Skin))
        {
            // Skin painted back over the shade leaves only a crescent at the lower right. The
            // point (18, 28.5) is about 11.4 from the shade's centre, inside its 12.2, but about
            // 11.1 from this circle's centre, outside its 10.8.
            canvas.DrawCircle(12.9f, 18.6f, 10.8f, skin);
            canvas.DrawCircle(14.4f, 8.9f, 5.2f, skin);
        }

        using (var light = Paint.Fill(SkinLight))
        {
            canvas.DrawOval(new SKRect(9.6f, 16.6f, 13.4f, 22.6f), light);
            canvas.DrawOval(new SKRect(12.6f, 6.4f, 14.8f, 9.8f), light);
        }

        canvas.Restore();
        // The new paints can be passed inline because DrawCord and DrawStemAndLeaf dispose them.
        DrawCord(canvas, Paint.Fill(Cord), Paint.Fill(CordDark));
        DrawStemAndLeaf(canvas, Paint.Fill(Stem), Paint.Fill(Leaf), Paint.Stroke(LeafDark, 0.45f));
    }

    private static void DrawModern(SKCanvas canvas)
    {
        using var body = BodyPath();
        var area = body.Bounds;
        using (var fill = Paint.Radial(area, 0.36f, 0.5f, 0.72f, [new SKColor(0xFF, 0xE6, 0x94), new SKColor(0xF3, 0xA9, 0x34), new SKColor(0xB8, 0x5C, 0x14)], [0f, 0.55f, 1f]))
        {
            canvas.DrawPath(body, fill);
        }

        canvas.Save();
        canvas.ClipPath(body, antialias: true);

        // A soft dark ring around the waist and a glossy highlight give the shaded style's volume.
        using (var waist = Paint.Shadow(new SKColor(0x7A, 0x3A, 0x08, 0x90), 1.1f))
        {
            canvas.DrawOval(new SKRect(10.4f, 12.2f, 21.6f, 15.6f), waist);
        }

        using (var gloss = Paint.Shadow(SKColors.White.WithAlpha(0xB0), 0.9f))
        {
            canvas.DrawOval(new SKRect(9.4f, 16.4f, 13.2f, 22.4f), gloss);
            canvas.DrawOval(new SKRect(12.7f, 6.2f, 14.9f, 9.6f), gloss);
        }

        using (var rim = Paint.Shadow(new SKColor(0x8C, 0x3F, 0x0A, 0x80), 1.4f))
        {
            // The stroke straddles the outline and the clip drops its outer half, so the darkening
            // stays inside the body.
            rim.Style = SKPaintStyle.Stroke;
            rim.StrokeWidth = 1.6f;
            canvas.DrawPath(body, rim);
        }

        canvas.Restore();
        // Slightly larger than the band DrawCord draws, by 0.1 on each side, so the gradient spans
        // the whole band. Move the two together.
        var cordArea = new SKRect(11.6f, 12.2f, 20.4f, 14.6f);
        DrawCord(canvas, Paint.Vertical(cordArea, new SKColor(0xFF, 0x6B, 0x5E), new SKColor(0xC6, 0x22, 0x22)), Paint.Fill(CordDark));
        var leafArea = new SKRect(17f, 1f, 24.4f, 5f);
        DrawStemAndLeaf(
            canvas,
            Paint.Vertical(new SKRect(15f, 1.4f, 17.6f, 5.4f), new SKColor(0xA8, 0x6A, 0x33), new SKColor(0x6B, 0x3D, 0x16)),
            Paint.Vertical(leafArea, new SKColor(0x8B, 0xE0, 0x6A), new SKColor(0x2F, 0x8F, 0x3A)),
            Paint.Stroke(new SKColor(0x23, 0x6B, 0x2A), 0.4f));
    }

    // The high-contrast style is a solid glyph with its details cut out of it.
    private static void DrawHighContrast(SKCanvas canvas, SKColor ink)
    {
        using var body = BodyPath();
        using (var fill = Paint.Fill(ink))
        {
            canvas.DrawPath(body, fill);
            // Drawn before the cuts so that they also run through the part of the tassel lying
            // over the body.
            DrawTassel(canvas, fill);
        }

        canvas.Save();
        canvas.ClipPath(body, antialias: true);
        using (var cut = Paint.Eraser(0.9f))
        {
            cut.StrokeCap = SKStrokeCap.Butt;
            // Both lines are longer than the waist is wide and rely on the clip to end them at the
            // outline. The ink left between them stands for the cord, which this style does not
            // draw as a band.
            canvas.DrawLine(6f, 12.0f, 26f, 12.0f, cut);
            canvas.DrawLine(6f, 14.8f, 26f, 14.8f, cut);
            cut.StrokeCap = SKStrokeCap.Round;
            cut.StrokeWidth = 1.4f;
            // Skia measures angles clockwise from the right, so 165 plus a sweep of 70 runs from
            // just below the left end of the oval to its upper left.
            using var shine = Shapes.Path(path => path.AddArc(new SKRect(9.6f, 16.4f, 17.6f, 26.4f), 165, 70));
            canvas.DrawPath(shine, cut);
            cut.StrokeWidth = 1.1f;
            using var topShine = Shapes.Path(path => path.AddArc(new SKRect(12.4f, 6.2f, 17.4f, 11.4f), 175, 70));
            canvas.DrawPath(topShine, cut);
        }

        canvas.Restore();
        // Stem and leaf need a paint each, because DrawStemAndLeaf disposes the first before it
        // draws with the second.
        using var stemFill = Paint.Fill(ink);
        using var leafFill = Paint.Fill(ink);
        using var vein = Paint.Eraser(0.55f);
        DrawStemAndLeaf(canvas, stemFill, leafFill, vein);
    }

    private static void DrawCord(SKCanvas canvas, SKPaint band, SKPaint knot)
    {
        using (band)
        {
            // The waist spans x 12.3 to 19.7, so the band overhangs it by 0.6 on both sides and
            // must be drawn outside the body clip. A radius of half its 2.2 height makes the ends
            // fully round.
            canvas.DrawRoundRect(new SKRoundRect(new SKRect(11.7f, 12.3f, 20.3f, 14.5f), 1.1f), band);
        }

        using (knot)
        {
            DrawTassel(canvas, knot);
        }
    }

    private static void DrawTassel(SKCanvas canvas, SKPaint paint)
    {
        canvas.DrawCircle(19.6f, 13.4f, 1.05f, paint);
        using var tassel = Shapes.Path(shape =>
        {
            shape.MoveTo(19.3f, 13.8f);
            shape.CubicTo(19.9f, 15.4f, 20.8f, 16.6f, 21.9f, 17.6f);
            shape.LineTo(22.9f, 19.6f);
            shape.LineTo(21.0f, 19.0f);
            shape.CubicTo(20.2f, 17.8f, 19.2f, 15.8f, 18.7f, 14.0f);
            shape.Close();
        });
        canvas.DrawPath(tassel, paint);
    }

    private static void DrawStemAndLeaf(SKCanvas canvas, SKPaint stem, SKPaint leaf, SKPaint vein)
    {
        using (stem)
        {
            using var stemPath = Shapes.Path(shape =>
            {
                // The stem ends at y = 5.2, below the body's top at 4.4, and the overlap prevents
                // a gap between them.
                shape.MoveTo(15.0f, 5.2f);
                shape.CubicTo(14.9f, 3.8f, 15.3f, 2.5f, 16.3f, 1.5f);
                shape.LineTo(17.4f, 2.2f);
                shape.CubicTo(16.7f, 3.0f, 16.6f, 4.1f, 16.9f, 5.2f);
                shape.Close();
            });
            canvas.DrawPath(stemPath, stem);
        }

        using (leaf)
        {
            using var leafPath = Shapes.Path(shape =>
            {
                shape.MoveTo(16.9f, 3.6f);
                shape.CubicTo(18.6f, 1.2f, 22.2f, 0.8f, 24.4f, 2.0f);
                shape.CubicTo(22.9f, 4.4f, 19.6f, 5.4f, 16.9f, 3.6f);
                shape.Close();
            });
            canvas.DrawPath(leafPath, leaf);
        }

        using (vein)
        {
            using var veinPath = Shapes.Path(shape =>
            {
                // The vein is left open, so it needs a stroke or eraser paint; a fill would colour
                // the sliver between the curve and its chord.
                shape.MoveTo(17.8f, 3.5f);
                shape.CubicTo(19.6f, 2.7f, 21.6f, 2.2f, 23.2f, 2.2f);
            });
            canvas.DrawPath(veinPath, vein);
        }
    }

    // A calabash: a small upper bulb over a large lower one, pinched at the waist.
    private static SKPath BodyPath() => Shapes.Path(path =>
    {
        // The outline is mirrored about x = 16: 25.6 pairs with 6.4, 21.7 with 10.3 and 19.7 with
        // 12.3. Change a point on one side and its partner must change too. Each call builds a new
        // path, which the caller disposes.
        path.MoveTo(16f, 29.8f);
        path.CubicTo(21.8f, 29.8f, 25.6f, 26.0f, 25.6f, 21.0f);
        path.CubicTo(25.6f, 16.8f, 22.8f, 14.5f, 19.7f, 13.4f);
        path.CubicTo(21.1f, 12.4f, 21.7f, 11.0f, 21.7f, 9.4f);
        path.CubicTo(21.7f, 6.3f, 19.2f, 4.4f, 16f, 4.4f);
        path.CubicTo(12.8f, 4.4f, 10.3f, 6.3f, 10.3f, 9.4f);
        path.CubicTo(10.3f, 11.0f, 10.9f, 12.4f, 12.3f, 13.4f);
        path.CubicTo(9.2f, 14.5f, 6.4f, 16.8f, 6.4f, 21.0f);
        path.CubicTo(6.4f, 26.0f, 10.2f, 29.8f, 16f, 29.8f);
        path.Close();
    });
}
