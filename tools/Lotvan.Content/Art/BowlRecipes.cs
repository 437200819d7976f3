using SkiaSharp;

namespace Lotvan.Content.Art;

/// <summary>The dealer's blue-and-white porcelain: the bowl that covers the dice, and the plate beneath them.</summary>
internal static class BowlRecipes
{
    private static readonly SKColor Porcelain = new(0xFB, 0xFD, 0xFF);
    private static readonly SKColor PorcelainShade = new(0xB9, 0xC8, 0xD8);
    private static readonly SKColor Cobalt = new(0x1F, 0x4E, 0x9E);
    private static readonly SKColor CobaltLight = new(0x4A, 0x7F, 0xD0);

    /// <summary>The bowl upside down, seen from the front and a little above: a dome on a wide rim, the foot ring on top.</summary>
    public static void DrawBowl(SKCanvas canvas, int width, int height)
    {
        var w = (float)width;
        var h = (float)height;
        var rimY = h * 0.86f;
        using var dome = Shapes.Path(shape =>
        {
            shape.MoveTo(w * 0.03f, rimY);
            shape.CubicTo(w * 0.03f, h * 0.42f, w * 0.2f, h * 0.19f, w * 0.42f, h * 0.17f);
            shape.LineTo(w * 0.58f, h * 0.17f);
            shape.CubicTo(w * 0.8f, h * 0.19f, w * 0.97f, h * 0.42f, w * 0.97f, rimY);
            shape.ArcTo(new SKRect(w * 0.03f, rimY - h * 0.08f, w * 0.97f, rimY + h * 0.08f), 0, 180, false);
            shape.Close();
        });

        using (var shadow = Paint.Shadow(new SKColor(0, 0, 0, 0x70), h * 0.03f))
        {
            canvas.DrawOval(new SKRect(w * 0.02f, rimY - h * 0.05f, w * 0.98f, rimY + h * 0.11f), shadow);
        }

        var area = dome.Bounds;
        using (var body = Paint.Radial(area, 0.34f, 0.3f, 0.75f, [SKColors.White, Porcelain, PorcelainShade], [0f, 0.45f, 1f]))
        {
            canvas.DrawPath(dome, body);
        }

        canvas.Save();
        canvas.ClipPath(dome, antialias: true);

        // The cobalt band near the rim with a row of cloud scrolls, and a thin line under the foot.
        using (var band = Paint.Vertical(new SKRect(0, h * 0.6f, w, h * 0.8f), CobaltLight, Cobalt))
        {
            canvas.DrawRect(new SKRect(0, h * 0.62f, w, h * 0.76f), band);
        }

        // Lotus petals in reserve along the band, each with a cobalt dot.
        using (var petal = Paint.Stroke(Porcelain, h * 0.014f))
        using (var dot = Paint.Fill(Porcelain))
        {
            var step = w / 12f;
            for (var x = step / 2; x < w; x += step)
            {
                canvas.DrawArc(new SKRect(x - step * 0.38f, h * 0.65f, x + step * 0.38f, h * 0.79f), 180, 180, false, petal);
                canvas.DrawCircle(x, h * 0.695f, h * 0.012f, dot);
            }
        }

        using (var line = Paint.Stroke(Cobalt, h * 0.012f))
        {
            canvas.DrawLine(0, h * 0.585f, w, h * 0.585f, line);
            canvas.DrawLine(0, h * 0.795f, w, h * 0.795f, line);
            canvas.DrawLine(0, h * 0.25f, w, h * 0.25f, line);
        }

        using (var flower = Paint.Stroke(CobaltLight, h * 0.012f))
        {
            DrawLotus(canvas, new SKPoint(w * 0.5f, h * 0.42f), h * 0.1f, flower);
        }

        using (var gloss = Paint.Shadow(SKColors.White.WithAlpha(0xC0), h * 0.03f))
        {
            canvas.DrawOval(new SKRect(w * 0.14f, h * 0.24f, w * 0.26f, h * 0.55f), gloss);
        }

        canvas.Restore();

        // The foot ring on top.
        var foot = new SKRect(w * 0.39f, h * 0.08f, w * 0.61f, h * 0.19f);
        using (var footFill = Paint.Vertical(foot, Porcelain, PorcelainShade))
        {
            canvas.DrawRoundRect(foot, h * 0.03f, h * 0.03f, footFill);
        }

        using (var footLine = Paint.Stroke(Cobalt, h * 0.01f))
        {
            canvas.DrawLine(foot.Left + h * 0.02f, h * 0.13f, foot.Right - h * 0.02f, h * 0.13f, footLine);
        }

        using (var rimLine = Paint.Stroke(Paint.Darker(PorcelainShade, 0.2f), h * 0.01f))
        {
            canvas.DrawArc(new SKRect(w * 0.03f, rimY - h * 0.08f, w * 0.97f, rimY + h * 0.08f), 0, 180, false, rimLine);
        }
    }

    /// <summary>The plate seen at a slant: a white ellipse with a cobalt rim and a shallow well.</summary>
    public static void DrawPlate(SKCanvas canvas, int width, int height)
    {
        var w = (float)width;
        var h = (float)height;
        var plate = new SKRect(w * 0.02f, h * 0.06f, w * 0.98f, h * 0.9f);
        using (var shadow = Paint.Shadow(new SKColor(0, 0, 0, 0x70), h * 0.04f))
        {
            canvas.DrawOval(TableRecipes.Offset(plate, 0, h * 0.05f), shadow);
        }

        using (var underside = Paint.Fill(PorcelainShade))
        {
            canvas.DrawOval(TableRecipes.Offset(plate, 0, h * 0.035f), underside);
        }

        using (var top = Paint.Radial(plate, 0.45f, 0.4f, 0.6f, SKColors.White, new SKColor(0xDD, 0xE6, 0xF0)))
        {
            canvas.DrawOval(plate, top);
        }

        using (var rim = Paint.Stroke(Cobalt, h * 0.045f))
        {
            canvas.DrawOval(TableRecipes.Inset(plate, h * 0.05f), rim);
        }

        using (var thin = Paint.Stroke(CobaltLight, h * 0.015f))
        {
            canvas.DrawOval(TableRecipes.Inset(plate, h * 0.11f), thin);
        }

        var well = new SKRect(w * 0.2f, h * 0.24f, w * 0.8f, h * 0.72f);
        using var wellFill = Paint.Radial(well, 0.5f, 0.3f, 0.6f, [new SKColor(0xF6, 0xF9, 0xFC), new SKColor(0xE3, 0xEA, 0xF2)], [0.4f, 1f]);
        canvas.DrawOval(well, wellFill);
    }

    private static void DrawLotus(SKCanvas canvas, SKPoint centre, float size, SKPaint paint)
    {
        using var petals = Shapes.Path(shape =>
        {
            for (var i = -2; i <= 2; i++)
            {
                var angle = i * 0.45f;
                var tip = new SKPoint(centre.X + MathF.Sin(angle) * size * 1.3f, centre.Y - MathF.Cos(angle) * size);
                shape.MoveTo(centre.X, centre.Y + size * 0.4f);
                shape.QuadTo(centre.X + MathF.Sin(angle - 0.5f) * size, centre.Y - size * 0.2f, tip.X, tip.Y);
                shape.QuadTo(centre.X + MathF.Sin(angle + 0.5f) * size, centre.Y - size * 0.2f, centre.X, centre.Y + size * 0.4f);
            }
        });

        canvas.DrawPath(petals, paint);
    }
}
