/*
 * Paints the bowl and the plate as flat vector layers, back to front, so each draw call covers
 * part of the ones before it and the order must hold. Measurements are fractions of the width and
 * height passed in, so the artwork stretches with the picture instead of having a fixed pixel
 * size. Both public methods take their colours from the same look and lighten its glaze equally,
 * which keeps the two pieces matching.
 */
using SkiaSharp;

namespace Lotvan.Content.Art;

/// <summary>The dealer's glazed ware in a skin's colours: the bowl that covers the dice, and the plate beneath them.</summary>
internal static class BowlRecipes
{
    /// <summary>The bowl upside down, seen from the front and a little above: a dome on a wide rim, the foot ring on top.</summary>
    public static void DrawBowl(SKCanvas canvas, int width, int height, BowlLook look)
    {
        var glazeLit = Paint.Lighter(look.Glaze, 0.55f);
        var w = (float)width;
        var h = (float)height;
        var rimY = h * 0.86f;
        // The outline runs up the left side, across a flat top and down the right, then back along
        // the near rim. The same path serves as fill and as clip below.
        using var dome = Shapes.Path(shape =>
        {
            shape.MoveTo(w * 0.03f, rimY);
            shape.CubicTo(w * 0.03f, h * 0.42f, w * 0.2f, h * 0.19f, w * 0.42f, h * 0.17f);
            shape.LineTo(w * 0.58f, h * 0.17f);
            shape.CubicTo(w * 0.8f, h * 0.19f, w * 0.97f, h * 0.42f, w * 0.97f, rimY);
            // Zero degrees is the right end, and a positive sweep passes through the bottom. At
            // height 100 the rim's ends lie at 86 and its front bulges to 94.
            shape.ArcTo(new SKRect(w * 0.03f, rimY - h * 0.08f, w * 0.97f, rimY + h * 0.08f), 0, 180, false);
            shape.Close();
        });

        using (var shadow = Paint.Shadow(new SKColor(0, 0, 0, 0x70), h * 0.03f))
        {
            canvas.DrawOval(new SKRect(w * 0.02f, rimY - h * 0.05f, w * 0.98f, rimY + h * 0.11f), shadow);
        }

        var area = dome.Bounds;
        using (var body = Paint.Radial(area, 0.34f, 0.3f, 0.75f, [glazeLit, look.Glaze, look.GlazeShade], [0f, 0.45f, 1f]))
        {
            canvas.DrawPath(dome, body);
        }

        canvas.Save();
        // The band, lines and petals are drawn across the full width; this clip trims them to the
        // dome's curved sides.
        canvas.ClipPath(dome, antialias: true);

        // The band near the rim with a row of petals, and a thin line under the foot.
        using (var band = Paint.Vertical(new SKRect(0, h * 0.6f, w, h * 0.8f), look.BandLight, look.Band))
        {
            canvas.DrawRect(new SKRect(0, h * 0.62f, w, h * 0.76f), band);
        }

        // Lotus petals painted along the band, each with a dot.
        using (var petal = Paint.Stroke(look.Motif, h * 0.014f))
        using (var dot = Paint.Fill(look.Motif))
        {
            // Twelve petals, the first half a step in. At width 240 the step is 20 and the centres
            // run 10, 30, up to 230, leaving equal margins.
            var step = w / 12f;
            for (var x = step / 2; x < w; x += step)
            {
                // Only the upper half of the ellipse is stroked, giving an arch from 0.72h up to
                // 0.65h with its dot beneath the crown.
                canvas.DrawArc(new SKRect(x - step * 0.38f, h * 0.65f, x + step * 0.38f, h * 0.79f), 180, 180, false, petal);
                canvas.DrawCircle(x, h * 0.695f, h * 0.012f, dot);
            }
        }

        using (var line = Paint.Stroke(look.Line, h * 0.012f))
        {
            canvas.DrawLine(0, h * 0.585f, w, h * 0.585f, line);
            canvas.DrawLine(0, h * 0.795f, w, h * 0.795f, line);
            canvas.DrawLine(0, h * 0.25f, w, h * 0.25f, line);
        }

        using (var flower = Paint.Stroke(look.BandLight, h * 0.012f))
        {
            DrawLotus(canvas, new SKPoint(w * 0.5f, h * 0.42f), h * 0.1f, flower);
        }

        using (var gloss = Paint.Shadow(SKColors.White.WithAlpha(0xC0), h * 0.03f))
        {
            // A white "shadow" serves as the highlight here, and the clip keeps it on the dome.
            canvas.DrawOval(new SKRect(w * 0.14f, h * 0.24f, w * 0.26f, h * 0.55f), gloss);
        }

        // The clip must end before the foot is drawn: the foot starts at 0.08h, above the dome's
        // top at 0.17h, and would be cut away.
        canvas.Restore();

        // The foot ring on top.
        var foot = new SKRect(w * 0.39f, h * 0.08f, w * 0.61f, h * 0.19f);
        using (var footFill = Paint.Vertical(foot, glazeLit, look.GlazeShade))
        {
            canvas.DrawRoundRect(foot, h * 0.03f, h * 0.03f, footFill);
        }

        using (var footLine = Paint.Stroke(look.Line, h * 0.01f))
        {
            canvas.DrawLine(foot.Left + h * 0.02f, h * 0.13f, foot.Right - h * 0.02f, h * 0.13f, footLine);
        }

        using (var rimLine = Paint.Stroke(Paint.Darker(look.GlazeShade, 0.2f), h * 0.01f))
        {
            // This follows the same ellipse as the dome's lower edge. Inside the clip, the outer
            // half of the stroke would be lost.
            canvas.DrawArc(new SKRect(w * 0.03f, rimY - h * 0.08f, w * 0.97f, rimY + h * 0.08f), 0, 180, false, rimLine);
        }
    }

    /// <summary>The plate seen at a slant: a glazed ellipse with a banded rim and a shallow well.</summary>
    public static void DrawPlate(SKCanvas canvas, int width, int height, BowlLook look)
    {
        var glazeLit = Paint.Lighter(look.Glaze, 0.55f);
        var w = (float)width;
        var h = (float)height;
        var plate = new SKRect(w * 0.02f, h * 0.06f, w * 0.98f, h * 0.9f);
        using (var shadow = Paint.Shadow(new SKColor(0, 0, 0, 0x70), h * 0.04f))
        {
            canvas.DrawOval(TableRecipes.Offset(plate, 0, h * 0.05f), shadow);
        }

        using (var underside = Paint.Fill(look.GlazeShade))
        {
            // Shifted down less than the shadow, so a crescent 0.035h deep stays visible below the
            // top and reads as the plate's thickness.
            canvas.DrawOval(TableRecipes.Offset(plate, 0, h * 0.035f), underside);
        }

        using (var top = Paint.Radial(plate, 0.45f, 0.4f, 0.6f, glazeLit, Paint.Mix(look.Glaze, look.GlazeShade, 0.3f)))
        {
            canvas.DrawOval(plate, top);
        }

        using (var rim = Paint.Stroke(look.Band, h * 0.045f))
        {
            canvas.DrawOval(TableRecipes.Inset(plate, h * 0.05f), rim);
        }

        using (var thin = Paint.Stroke(look.BandLight, h * 0.015f))
        {
            canvas.DrawOval(TableRecipes.Inset(plate, h * 0.11f), thin);
        }

        // Shares the plate's centre, (0.5w, 0.48h); moving one rectangle means moving the other.
        var well = new SKRect(w * 0.2f, h * 0.24f, w * 0.8f, h * 0.72f);
        // The first stop at 0.4 keeps the lit colour even in the middle before it starts to
        // darken.
        using var wellFill = Paint.Radial(well, 0.5f, 0.3f, 0.6f, [Paint.Lighter(look.Glaze, 0.3f), Paint.Mix(look.Glaze, look.GlazeShade, 0.15f)], [0.4f, 1f]);
        canvas.DrawOval(well, wellFill);
    }

    /// <summary>
    /// Adds five petals to one path, all rooted at the same point below the centre. The caller owns
    /// the paint, and its stroke style is what makes them outlines.
    /// </summary>
    private static void DrawLotus(SKCanvas canvas, SKPoint centre, float size, SKPaint paint)
    {
        using var petals = Shapes.Path(shape =>
        {
            for (var i = -2; i <= 2; i++)
            {
                // Radians from straight up, from -0.9 to 0.9. At 0 the tip is one size above the
                // centre; at 0.9 it is about 1.02 sizes to the right and 0.62 up.
                var angle = i * 0.45f;
                var tip = new SKPoint(centre.X + MathF.Sin(angle) * size * 1.3f, centre.Y - MathF.Cos(angle) * size);
                shape.MoveTo(centre.X, centre.Y + size * 0.4f);
                // The two curves bend through points half a radian either side of the petal's
                // angle, which gives it its width.
                shape.QuadTo(centre.X + MathF.Sin(angle - 0.5f) * size, centre.Y - size * 0.2f, tip.X, tip.Y);
                shape.QuadTo(centre.X + MathF.Sin(angle + 0.5f) * size, centre.Y - size * 0.2f, centre.X, centre.Y + size * 0.4f);
            }
        });

        canvas.DrawPath(petals, paint);
    }
}
