/*
 * Paints backdrops, the title, buttons, panels, bars and avatar pieces straight onto a SkiaSharp
 * canvas whose size the caller passes in. Measurements are mostly fractions of that size, so one
 * recipe serves several resolutions. Each method works from back to front, with shadows and fills
 * first and trims and gloss last, and later layers hide parts of earlier ones on purpose. The two
 * backdrops are built from the private helpers for the red field, glows and vignette, while the
 * controls stand alone and share only the gold colours. The methods keep no state between calls,
 * and the canvas stays the caller's.
 */
using SkiaSharp;

namespace Lotvan.Content.Art;

/// <summary>Screens and controls around the table, in the warm red and gold of the house style.</summary>
internal static class InterfaceRecipes
{
    /// <summary>
    /// In the trims the three golds run from light at the top to dark at the bottom, which makes
    /// the metal look lit from above.
    /// </summary>
    public static readonly SKColor Gold = new(0xF6, 0xC9, 0x4E);
    public static readonly SKColor GoldLight = new(0xFF, 0xF1, 0xA8);
    public static readonly SKColor GoldDark = new(0xB5, 0x7E, 0x10);

    /// <summary>The menu backdrop: a lacquer-red room, a warm glow behind the title and the six symbols embossed in faint gold.</summary>
    public static void DrawMenuBackground(SKCanvas canvas, int width, int height, SymbolArt symbols, SkinLook look)
    {
        var area = new SKRect(0, 0, width, height);
        // The field covers the whole area, so it has to come before everything else.
        DrawLacquerField(canvas, area, 0.5f, 0.32f);
        DrawLattice(canvas, width, height, 0x0C);
        DrawGlows(canvas, width, height, [(0.5f, 0.3f, 0.34f)]);

        (float X, float Y, float Size, float Angle)[] places =
        [
            (0.1f, 0.76f, 0.34f, -14f), (0.2f, 0.16f, 0.24f, 10f), (0.91f, 0.62f, 0.32f, 12f),
            (0.8f, 0.15f, 0.22f, -8f), (0.64f, 0.88f, 0.24f, 6f), (0.36f, 0.86f, 0.2f, -10f),
        ];
        // SrcIn keeps the alpha of what was drawn and replaces its colour, so a symbol in any skin
        // turns into a flat gold silhouette at 0x24 of 0xFF, about 14 percent.
        using var emboss = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(Gold.WithAlpha(0x24), SKBlendMode.SrcIn) };
        for (var symbol = 0; symbol < SymbolArt.Count; symbol++)
        {
            // The symbol number is the index into places, so the table needs at least
            // SymbolArt.Count entries. Positions are fractions of width and height, and size is a
            // fraction of height alone: at 1600 by 900 the first symbol is centred on (160, 684)
            // and is 306 across.
            var (x, y, size, angle) = places[symbol];
            var side = height * size;
            canvas.Save();
            canvas.Translate(width * x, height * y);
            canvas.RotateDegrees(angle);
            // The filter acts on the finished layer rather than on each shape, so overlapping
            // shapes inside a symbol do not build up into brighter patches.
            canvas.SaveLayer(emboss);
            symbols.Draw(canvas, symbol, look, new SKRect(-side / 2, -side / 2, side / 2, side / 2));
            // The first Restore merges the layer through the filter; the second undoes the move
            // and the rotation.
            canvas.Restore();
            canvas.Restore();
        }

        // Last, so that it darkens the symbols near the edges as well as the field.
        DrawVignette(canvas, area, 0xA0);
    }

    /// <summary>The loading backdrop: soft golden rays fading out from the middle of a deep red field.</summary>
    public static void DrawLoadingBackground(SKCanvas canvas, int width, int height)
    {
        var area = new SKRect(0, 0, width, height);
        DrawLacquerField(canvas, area, 0.5f, 0.42f);
        // The field, the rays and the glow share the centre (0.5, 0.42); change it in all three
        // places or the rays will no longer start from the glow.
        var centre = new SKPoint(width * 0.5f, height * 0.42f);
        // The gradient is already fully transparent at 0.7 of this length, so the straight outer
        // ends of the wedges never show.
        var length = width * 0.8f;
        using (var ray = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(centre, length * 0.7f, [Gold.WithAlpha(0x26), Gold.WithAlpha(0x0A), Gold.WithAlpha(0)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp),
        })
        {
            const int Rays = 24;
            for (var i = 0; i < Rays; i++)
            {
                var a0 = i * MathF.Tau / Rays;
                // The rays are 15 degrees apart and each fills 1/2.2 of that, about 6.8 degrees,
                // leaving slightly wider gaps between them.
                var a1 = a0 + MathF.Tau / Rays / 2.2f;
                using var wedge = Shapes.Path(path =>
                {
                    path.MoveTo(centre);
                    path.LineTo(centre.X + MathF.Cos(a0) * length, centre.Y + MathF.Sin(a0) * length);
                    path.LineTo(centre.X + MathF.Cos(a1) * length, centre.Y + MathF.Sin(a1) * length);
                    path.Close();
                });
                canvas.DrawPath(wedge, ray);
            }
        }

        DrawGlows(canvas, width, height, [(0.5f, 0.42f, 0.3f)]);
        DrawVignette(canvas, area, 0xB0);
    }

    /// <summary>"Lotvan" in gold letters with a dark red outline and a soft shadow.</summary>
    public static void DrawTitle(SKCanvas canvas, int width, int height, string text, SKTypeface typeface)
    {
        using var font = new SKFont(typeface, height * 0.66f) { Edging = SKFontEdging.Antialias };
        var textWidth = font.MeasureText(text);
        var available = width * 0.86f;
        if (textWidth > available)
        {
            // Width grows in proportion to font size, so one step is enough: text 1075 wide with
            // 860 available is scaled by 0.8. Text that already fits is not enlarged.
            font.Size *= available / textWidth;
        }

        // Read after any shrinking, because the baseline depends on the final size.
        var metrics = font.Metrics;
        // Ascent is negative in Skia. With a height of 200, an ascent of -100 and a descent of 30
        // the baseline is 135, so the line runs from 35 to 165 and is centred.
        var baseline = height / 2f - (metrics.Ascent + metrics.Descent) / 2f;
        using var glyphs = font.GetTextPath(text, new SKPoint(0, 0));
        // Centres the visible ink rather than the advance width, so blank space beside the first
        // or last letter does not push the word sideways.
        using var outline = Shapes.Path(path => path.AddPath(glyphs, SKMatrix.CreateTranslation(width / 2f - glyphs.Bounds.MidX, baseline), SKPathAddMode.Append));
        var letters = outline.Bounds;

        using (var shadow = Paint.Shadow(new SKColor(0x20, 0, 0, 0xB0), height * 0.04f))
        {
            canvas.Save();
            canvas.Translate(0, height * 0.04f);
            canvas.DrawPath(outline, shadow);
            canvas.Restore();
        }

        // Strokes straddle the outline, and the gold fill drawn later hides their inner halves. At
        // a height of 200 this one shows 7 outside the letters, and the rim then covers the inner
        // 2.5 of it.
        using (var stroke = Paint.Stroke(new SKColor(0x4A, 0x08, 0x0E), height * 0.07f))
        {
            canvas.DrawPath(outline, stroke);
        }

        using (var rim = Paint.Stroke(GoldDark, height * 0.025f))
        {
            canvas.DrawPath(outline, rim);
        }

        using (var gold = Paint.Vertical(letters, [GoldLight, Gold, new SKColor(0xE0, 0x9A, 0x1A), new SKColor(0xFF, 0xD9, 0x70)], [0f, 0.45f, 0.75f, 1f]))
        {
            canvas.DrawPath(outline, gold);
        }

        canvas.Save();
        // The shine is a plain rectangle across the word; the clip confines it to the letters.
        canvas.ClipPath(outline, antialias: true);
        using (var shine = Paint.Fill(SKColors.White.WithAlpha(0x55)))
        {
            canvas.DrawRect(new SKRect(letters.Left, letters.Top, letters.Right, letters.Top + letters.Height * 0.38f), shine);
        }

        canvas.Restore();

        // Small diamonds either side of the word.
        using var diamond = Paint.Vertical(letters, GoldLight, GoldDark);
        foreach (var x in new[] { letters.Left - height * 0.16f, letters.Right + height * 0.16f })
        {
            var y = letters.MidY;
            // Each diamond reaches 0.7 of r sideways, so its outer tip lies 0.216 of the height
            // beyond the letters. The width has to leave room for that.
            var r = height * 0.08f;
            using var shape = Shapes.Path(path =>
            {
                path.MoveTo(x, y - r);
                path.LineTo(x + r * 0.7f, y);
                path.LineTo(x, y + r);
                path.LineTo(x - r * 0.7f, y);
                path.Close();
            });
            canvas.DrawPath(shape, diamond);
        }
    }

    /// <summary>A pill-shaped button with a raised lip, in two shades of one colour; its label is a text on top.</summary>
    public static void DrawButton(SKCanvas canvas, int width, int height, SKColor top, SKColor bottom)
    {
        // This is a little more than half the body's height, 0.42 against 0.405 of the button's.
        // Skia scales oversized radii down to fit, so the ends come out as full half circles.
        var radius = height * 0.42f;
        // The space below the body is for the lip and shadow. At a height of 100 the body ends at
        // 86 and the lip, moved down by 7, ends at 93.
        var body = new SKRect(height * 0.06f, height * 0.05f, width - height * 0.06f, height * 0.86f);
        using (var shadow = Paint.Shadow(new SKColor(0, 0, 0, 0x70), height * 0.04f))
        {
            canvas.DrawRoundRect(TableRecipes.Offset(body, 0, height * 0.08f), radius, radius, shadow);
        }

        using (var lip = Paint.Fill(Paint.Darker(bottom, 0.35f)))
        {
            canvas.DrawRoundRect(TableRecipes.Offset(body, 0, height * 0.07f), radius, radius, lip);
        }

        using (var fill = Paint.Vertical(body, top, bottom))
        {
            canvas.DrawRoundRect(body, radius, radius, fill);
        }

        using (var edge = Paint.Stroke(Paint.Lighter(top, 0.5f).WithAlpha(0xC0), height * 0.03f))
        {
            canvas.DrawRoundRect(TableRecipes.Inset(body, height * 0.03f), radius * 0.92f, radius * 0.92f, edge);
        }

        // The gloss covers only the upper half of the body. It has a positive width only when the
        // button is wider than 0.54 of its height.
        var glossArea = new SKRect(body.Left + radius * 0.5f, body.Top + height * 0.06f, body.Right - radius * 0.5f, body.MidY);
        using var gloss = Paint.Vertical(glossArea, SKColors.White.WithAlpha(0x80), SKColors.White.WithAlpha(0x10));
        canvas.DrawRoundRect(glossArea, glossArea.Height / 2, glossArea.Height / 2, gloss);
    }

    /// <summary>A dark lacquer panel with a gold trim, for popups and the profile.</summary>
    public static void DrawPanel(SKCanvas canvas, int width, int height)
    {
        // Everything is sized from the shorter side, so a wide strip and a tall popup with the
        // same shorter side get the same corners and trim. At 1000 by 400 the corner is 64 and the
        // trim 14.
        var shorter = Math.Min(width, height);
        var corner = shorter * 0.16f;
        var panel = new SKRect(shorter * 0.04f, shorter * 0.04f, width - shorter * 0.04f, height - shorter * 0.05f);
        using (var shadow = Paint.Shadow(new SKColor(0, 0, 0, 0x90), shorter * 0.03f))
        {
            canvas.DrawRoundRect(TableRecipes.Offset(panel, 0, shorter * 0.02f), corner, corner, shadow);
        }

        // Opaque: the end-of-round strip lies on the table without a shade, and nothing under it may read through.
        using (var fill = Paint.Vertical(panel, new SKColor(0x6E, 0x10, 0x18), new SKColor(0x32, 0x05, 0x0A)))
        {
            canvas.DrawRoundRect(panel, corner, corner, fill);
        }

        using (var trim = Paint.Vertical(panel, GoldLight, GoldDark))
        {
            trim.Style = SKPaintStyle.Stroke;
            trim.StrokeWidth = shorter * 0.035f;
            // The inset is about half the stroke width, which puts the outer edge of the trim on
            // the edge of the panel.
            canvas.DrawRoundRect(TableRecipes.Inset(panel, shorter * 0.018f), corner, corner, trim);
        }

        using var inner = Paint.Stroke(Gold.WithAlpha(0x50), shorter * 0.01f);
        canvas.DrawRoundRect(TableRecipes.Inset(panel, shorter * 0.07f), corner * 0.7f, corner * 0.7f, inner);
    }

    /// <summary>A gold ring for the avatar; the middle is left open for the avatar picture beneath.</summary>
    public static void DrawAvatarFrame(SKCanvas canvas, int size)
    {
        var centre = size / 2f;
        var area = new SKRect(0, 0, size, size);
        using (var ring = Paint.Vertical(area, GoldLight, GoldDark))
        {
            ring.Style = SKPaintStyle.Stroke;
            ring.StrokeWidth = size * 0.07f;
            // The ring covers radii from 0.405 to 0.475 of the size, and the two dark lines below
            // are centred on exactly those edges. Change the radius or stroke width and the lines
            // must follow.
            canvas.DrawCircle(centre, centre, size * 0.44f, ring);
        }

        using var line = Paint.Stroke(new SKColor(0x4A, 0x08, 0x0E, 0xC0), size * 0.015f);
        canvas.DrawCircle(centre, centre, size * 0.405f, line);
        canvas.DrawCircle(centre, centre, size * 0.475f, line);
    }

    /// <summary>The empty track of the loading bar.</summary>
    public static void DrawProgressTrack(SKCanvas canvas, int width, int height)
    {
        // This margin is a fixed 2 pixels, unlike the others, so width and height must both be
        // more than 4.
        var track = new SKRect(2, 2, width - 2, height - 2);
        var radius = track.Height / 2;
        using (var fill = Paint.Vertical(track, new SKColor(0x1E, 0x03, 0x06, 0xE0), new SKColor(0x4A, 0x0A, 0x10, 0xE0)))
        {
            canvas.DrawRoundRect(track, radius, radius, fill);
        }

        using var border = Paint.Stroke(Gold.WithAlpha(0xD0), height * 0.08f);
        canvas.DrawRoundRect(TableRecipes.Inset(track, height * 0.04f), radius, radius, border);
    }

    /// <summary>A text field: a dark recess with a shade under its top edge, framed in gold, for the name box.</summary>
    public static void DrawField(SKCanvas canvas, int width, int height)
    {
        // Margins, corners and frame depend on height alone, so a longer field keeps the same
        // frame.
        var field = new SKRect(height * 0.06f, height * 0.06f, width - height * 0.06f, height - height * 0.06f);
        var radius = height * 0.22f;
        using (var fill = Paint.Vertical(field, new SKColor(0x14, 0x02, 0x05, 0xF0), new SKColor(0x36, 0x06, 0x0C, 0xF0)))
        {
            canvas.DrawRoundRect(field, radius, radius, fill);
        }

        // The recess: a shade along the top inside edge, so the field reads as sunk into the card.
        var shadeArea = new SKRect(field.Left, field.Top, field.Right, field.Top + field.Height * 0.35f);
        // Fades to nothing at its lower edge, so no line shows where the shade ends.
        using (var shade = Paint.Vertical(shadeArea, new SKColor(0, 0, 0, 0x70), new SKColor(0, 0, 0, 0)))
        {
            canvas.DrawRoundRect(shadeArea, radius, radius, shade);
        }

        using (var frame = Paint.Vertical(field, GoldLight, GoldDark))
        {
            frame.Style = SKPaintStyle.Stroke;
            frame.StrokeWidth = height * 0.07f;
            canvas.DrawRoundRect(TableRecipes.Inset(field, height * 0.035f), radius, radius, frame);
        }

        using var inner = Paint.Stroke(new SKColor(0x4A, 0x08, 0x0E, 0xC0), height * 0.02f);
        // The line covers 0.07 to 0.09 of the height, starting just where the gold frame ends.
        canvas.DrawRoundRect(TableRecipes.Inset(field, height * 0.08f), radius * 0.8f, radius * 0.8f, inner);
    }

    /// <summary>The filled part of the loading bar, drawn over the track and stretched with the progress.</summary>
    public static void DrawProgressFill(SKCanvas canvas, int width, int height)
    {
        // At the same size as the track, the margin clears the track's gold border, which reaches
        // 2 pixels plus 0.08 of the height, once the height is above 25.
        var bar = new SKRect(height * 0.16f, height * 0.16f, width - height * 0.16f, height - height * 0.16f);
        var radius = bar.Height / 2;
        using (var fill = Paint.Vertical(bar, [GoldLight, Gold, new SKColor(0xE8, 0x8A, 0x12)], [0f, 0.5f, 1f]))
        {
            canvas.DrawRoundRect(bar, radius, radius, fill);
        }

        // Runs from a tenth of the way down the bar to its middle, and is pulled in at both ends
        // to stay clear of the round caps.
        var gloss = new SKRect(bar.Left + radius * 0.6f, bar.Top + bar.Height * 0.1f, bar.Right - radius * 0.6f, bar.MidY);
        using var shine = Paint.Fill(SKColors.White.WithAlpha(0x70));
        canvas.DrawRoundRect(gloss, gloss.Height / 2, gloss.Height / 2, shine);
    }

    /// <summary>An emoji on a soft round backdrop of its own colour, as an avatar badge.</summary>
    public static void DrawAvatar(SKCanvas canvas, int size, SKColor backdrop, Action<SKRect> drawFace)
    {
        // The disc's radius is 0.46 of the size, which falls within the band of DrawAvatarFrame's
        // ring, so a frame of the same size covers its edge.
        var disc = new SKRect(size * 0.04f, size * 0.04f, size * 0.96f, size * 0.96f);
        using (var fill = Paint.Radial(disc, 0.5f, 0.35f, 0.7f, Paint.Lighter(backdrop, 0.45f), backdrop))
        {
            canvas.DrawOval(disc, fill);
        }

        canvas.Save();
        canvas.ClipRoundRect(new SKRoundRect(disc, disc.Width / 2), antialias: true);

        // The callback gets only a rectangle, so it must draw on this same canvas for the round
        // clip to apply. It has to balance its own Save and Restore calls, or the Restore below
        // will undo the wrong state.
        drawFace(TableRecipes.Inset(disc, size * 0.1f));
        canvas.Restore();
    }

    private static void DrawLacquerField(SKCanvas canvas, SKRect area, float centreX, float centreY)
    {
        // Bright red at the given centre darkens outwards; the centre is a fraction of the area,
        // as in DrawGlows.
        using var field = Paint.Radial(area, centreX, centreY, 0.8f, [new SKColor(0xC2, 0x24, 0x2D), new SKColor(0x8A, 0x12, 0x1A), new SKColor(0x2E, 0x04, 0x08)], [0f, 0.5f, 1f]);
        canvas.DrawRect(area, field);
    }

    private static void DrawLattice(SKCanvas canvas, int width, int height, byte alpha)
    {
        using var lattice = Paint.Stroke(Gold.WithAlpha(alpha), 2);
        // The height must be above zero, since a step of zero would keep the loop from advancing.
        // At 1600 by 900 the lines are 100 apart.
        var step = height / 9f;
        // Each line moves sideways by the full height on its way down, so the loop starts one
        // height to the left to fill the left side too.
        for (var x = -(float)height; x < width + height; x += step)
        {
            canvas.DrawLine(x, 0, x + height, height, lattice);
            canvas.DrawLine(x + height, 0, x, height, lattice);
        }
    }

    private static void DrawGlows(SKCanvas canvas, int width, int height, (float X, float Y, float Radius)[] glows)
    {
        foreach (var (x, y, radius) in glows)
        {
            // The radius is a fraction of the width, even for the vertical reach: 0.34 of 1600
            // gives 544.
            var r = width * radius;
            var centre = new SKPoint(width * x, height * y);
            using var glow = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(centre, r, [Gold.WithAlpha(0x40), Gold.WithAlpha(0)], SKShaderTileMode.Clamp),
            };
            canvas.DrawCircle(centre, r, glow);
        }
    }

    private static void DrawVignette(SKCanvas canvas, SKRect area, byte strength)
    {
        // The first stop at 0.6 keeps the middle clear; the darkening starts there and reaches
        // full strength at the end of the gradient.
        using var vignette = Paint.Radial(area, 0.5f, 0.5f, 0.62f, [new SKColor(0, 0, 0, 0), SKColors.Black.WithAlpha(strength)], [0.6f, 1f]);
        canvas.DrawRect(area, vignette);
    }
}
