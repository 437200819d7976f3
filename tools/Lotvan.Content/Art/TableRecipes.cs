/*
 * Paints the table's pictures onto a canvas the caller supplies: the felt, the board mat, the cell
 * tile and the dice face. Each public method lays shapes from back to front, so the order of its
 * blocks decides what covers what. Colours come from the SkinLook, whose Skin also picks the
 * felt's print and the tile's top colour. Nearly all measures are fractions of the size passed in,
 * so a picture keeps its proportions at other sizes. No state is kept between calls, and clips are
 * undone before a method returns.
 */
using PELMO.LOTVAN;
using SkiaSharp;

namespace Lotvan.Content.Art;

/// <summary>The table's own drawings per skin: the felt, the board mat, the frame behind each symbol cell and the dice faces.</summary>
internal static class TableRecipes
{
    /// <summary>
    /// The felt the whole table lies on: a radial field, lit from the middle, with the skin's own print in its
    /// accent (a lattice on the festival mat, a dealer's racetrack line on the casino felt, a dotted grid at night).
    /// </summary>
    public static void DrawFelt(SKCanvas canvas, int width, int height, SkinLook look)
    {
        var felt = look.Felt;
        var area = new SKRect(0, 0, width, height);
        using (var field = Paint.Radial(area, 0.5f, 0.45f, 0.75f, [felt.Centre, felt.Middle, felt.Edge], [0f, 0.55f, 1f]))
        {
            canvas.DrawRect(area, field);
        }

        // Lattice and dots get an accent that is already faint; the racetrack gets it whole
        // because it draws two lines of different strength from it. A skin without a case here
        // would get the field, glow and vignette but no print.
        switch (look.Skin)
        {
            case LVUIEnum.CLASSIC:
                DrawFeltLattice(canvas, width, height, felt.Accent.WithAlpha(0x10));
                break;
            case LVUIEnum.MODERN:
                DrawFeltRacetrack(canvas, width, height, felt.Accent);
                break;
            case LVUIEnum.MODERN_2:
                DrawFeltDots(canvas, width, height, felt.Accent.WithAlpha(0x1C));
                break;
        }

        // The glow sits a little above the middle and fades to nothing exactly at the circle's
        // radius, so no rim shows. At 1920 by 1080 the centre is (960, 453.6) and the radius 576.
        var centre = new SKPoint(width * 0.5f, height * 0.42f);
        var reach = width * 0.3f;
        using (var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(centre, reach, [felt.Accent.WithAlpha(0x38), felt.Accent.WithAlpha(0)], SKShaderTileMode.Clamp),
        })
        {
            canvas.DrawCircle(centre, reach, glow);
        }

        // Painted last so that it darkens print and glow along with the field; it stays clear up
        // to the 0.6 stop.
        using var vignette = Paint.Radial(area, 0.5f, 0.5f, 0.62f, [new SKColor(0, 0, 0, 0), SKColors.Black.WithAlpha(0xB0)], [0.6f, 1f]);
        canvas.DrawRect(area, vignette);
    }

    /// <summary>The whole betting mat: a trimmed frame around a felt with a faint pattern.</summary>
    public static void DrawBoard(SKCanvas canvas, int width, int height, SkinLook look)
    {
        // The margin is a fixed 8 pixels whatever the size. It leaves room for the shadow, which
        // is shifted down by 4.
        var outer = new SKRect(8, 8, width - 8, height - 8);
        var corner = height * 0.07f;
        using (var shadow = Paint.Shadow(new SKColor(0, 0, 0, 0x80), 6))
        {
            canvas.DrawRoundRect(Offset(outer, 0, 4), corner, corner, shadow);
        }

        using (var frame = Paint.Vertical(outer, look.Trim, look.TrimDark))
        {
            canvas.DrawRoundRect(outer, corner, corner, frame);
        }

        // The felt covers the middle of the frame and leaves only a rim of it visible. At a height
        // of 1016 the outer rectangle is 1000 high and the rim 35.56 wide.
        var felt = Inset(outer, height * 0.035f);
        var feltCorner = corner * 0.7f;
        using (var feltFill = Paint.Radial(felt, 0.5f, 0.42f, 0.75f, look.Light, look.Deep))
        {
            canvas.DrawRoundRect(felt, feltCorner, feltCorner, feltFill);
        }

        // The pattern runs past the felt's edge and its vignette is a plain rectangle, so both
        // need the rounded clip. Restore must come before the edge line below, which straddles the
        // felt's border and would lose its outer half.
        canvas.Save();
        canvas.ClipRoundRect(new SKRoundRect(felt, feltCorner), antialias: true);
        DrawPattern(canvas, felt, look);
        canvas.Restore();

        using (var innerLine = Paint.Stroke(look.Trim.WithAlpha(0xA0), height * 0.006f))
        {
            var line = Inset(felt, height * 0.025f);
            canvas.DrawRoundRect(line, feltCorner * 0.7f, feltCorner * 0.7f, innerLine);
        }

        using (var edge = Paint.Stroke(Paint.Darker(look.TrimDark, 0.3f), height * 0.004f))
        {
            canvas.DrawRoundRect(felt, feltCorner, feltCorner, edge);
        }
    }

    /// <summary>The tile behind one symbol cell: a raised panel in the skin's colours with a trim line.</summary>
    public static void DrawCellFrame(SKCanvas canvas, int size, SkinLook look)
    {
        // The tile ends at 0.95 rather than 0.96 to leave space for the shadow below. At size 200
        // it spans 8 to 190 vertically and the shadow's shape reaches 193.
        var tile = new SKRect(size * 0.04f, size * 0.04f, size * 0.96f, size * 0.95f);
        var corner = size * 0.12f;
        using (var shadow = Paint.Shadow(new SKColor(0, 0, 0, 0x70), size * 0.02f))
        {
            canvas.DrawRoundRect(Offset(tile, 0, size * 0.015f), corner, corner, shadow);
        }

        using (var rim = Paint.Vertical(tile, look.Trim, look.TrimDark))
        {
            canvas.DrawRoundRect(tile, corner, corner, rim);
        }

        var inner = Inset(tile, size * 0.035f);
        var innerCorner = corner * 0.75f;
        var top = look.Skin == LVUIEnum.MODERN_2 ? look.Light : Paint.Lighter(look.Light, 0.08f);
        using (var fill = Paint.Radial(inner, 0.5f, 0.3f, 0.85f, top, look.Deep))
        {
            canvas.DrawRoundRect(inner, innerCorner, innerCorner, fill);
        }

        using (var line = Paint.Stroke(look.Trim.WithAlpha(0x8C), size * 0.008f))
        {
            var lineRect = Inset(inner, size * 0.03f);
            canvas.DrawRoundRect(lineRect, innerCorner * 0.7f, innerCorner * 0.7f, line);
        }

        // The gloss is a square-cornered rectangle, so the clip keeps it off the rim. It lies over
        // the trim line too and is gone at 45% of the panel's height.
        canvas.Save();
        canvas.ClipRoundRect(new SKRoundRect(inner, innerCorner), antialias: true);
        using (var gloss = Paint.Vertical(inner, [SKColors.White.WithAlpha(0x40), SKColors.White.WithAlpha(0)], [0f, 0.45f]))
        {
            canvas.DrawRect(inner, gloss);
        }

        canvas.Restore();
    }

    /// <summary>One face of a die: a rounded square with the symbol on it.</summary>
    public static void DrawDiceFace(SKCanvas canvas, int size, SkinLook look, int symbol, SymbolArt symbols)
    {
        // The fill reaches the picture's square corners; only the edge line is rounded.
        var face = new SKRect(0, 0, size, size);
        using (var fill = Paint.Radial(face, 0.4f, 0.35f, 0.8f, look.FaceTop, look.FaceBottom))
        {
            canvas.DrawRect(face, fill);
        }

        // Insetting by half the stroke's width puts the line's outer side on the picture's border
        // instead of cutting it off.
        using (var edge = Paint.Stroke(Paint.Darker(look.FaceBottom, 0.25f), size * 0.04f))
        {
            canvas.DrawRoundRect(Inset(face, size * 0.02f), size * 0.14f, size * 0.14f, edge);
        }

        // The symbol gets the middle 74% of each side. Its index must be 0 to 5, as SymbolArt
        // looks its emoji name up by it.
        symbols.Draw(canvas, symbol, look, Inset(face, size * 0.13f));
    }

    /// <summary>
    /// Each line goes as far across as down, hence 45 degrees. Starting one height left of the
    /// canvas lets the slanted lines fill the left side as well. At height 900 they are 100 apart,
    /// starting at x = -900.
    /// </summary>
    private static void DrawFeltLattice(SKCanvas canvas, int width, int height, SKColor ink)
    {
        using var lattice = Paint.Stroke(ink, 2);
        var step = height / 9f;
        for (var x = -(float)height; x < width + height; x += step)
        {
            canvas.DrawLine(x, 0, x + height, height, lattice);
            canvas.DrawLine(x + height, 0, x, height, lattice);
        }
    }

    // Two rounded lines round the board, the way a casino felt marks its playing area.
    private static void DrawFeltRacetrack(SKCanvas canvas, int width, int height, SKColor ink)
    {
        var track = new SKRect(width * 0.2f, height * 0.05f, width * 0.8f, height * 0.93f);
        using (var outer = Paint.Stroke(ink.WithAlpha(0x30), height * 0.006f))
        {
            canvas.DrawRoundRect(track, track.Height * 0.32f, track.Height * 0.32f, outer);
        }

        using var inner = Paint.Stroke(ink.WithAlpha(0x18), height * 0.003f);
        var line = Inset(track, height * 0.018f);
        canvas.DrawRoundRect(line, line.Height * 0.3f, line.Height * 0.3f, inner);

        // The felt's nap: fine diagonal strokes, barely there.
        using var nap = Paint.Stroke(SKColors.White.WithAlpha(0x06), 1);
        // Strokes lean right from bottom to top: the first ends at the top left corner, and one
        // starting beyond the width would miss the canvas.
        for (var x = -(float)height; x < width; x += 6)
        {
            canvas.DrawLine(x, height, x + height, 0, nap);
        }
    }

    /// <summary>
    /// Dots in 24 rows, every second one shifted by half a step. At height 1080 the step is 45:
    /// rows lie at 22.5, 67.5 and so on, and odd rows start at x = 22.5.
    /// </summary>
    private static void DrawFeltDots(SKCanvas canvas, int width, int height, SKColor ink)
    {
        using var dot = Paint.Fill(ink);
        var step = height / 24f;
        var row = 0;
        for (var y = step / 2; y < height; y += step, row++)
        {
            for (var x = (row % 2) * step / 2; x < width + step; x += step)
            {
                canvas.DrawCircle(x, y, step * 0.09f, dot);
            }
        }
    }

    /// <summary>
    /// Overshoots the felt to the right and below, so the caller must clip first. Rows are half a
    /// step apart and alternate by half a step: for a felt 900 high, 50 down and 50 across, with
    /// diamonds 36 wide.
    /// </summary>
    private static void DrawPattern(SKCanvas canvas, SKRect felt, SkinLook look)
    {
        // A faint lattice of small diamonds, the way festival mats are printed.
        using var mark = Paint.Fill(look.Trim.WithAlpha(0x16));
        var step = felt.Height / 9f;
        var row = 0;
        for (var y = felt.Top; y < felt.Bottom + step; y += step / 2, row++)
        {
            for (var x = felt.Left + (row % 2) * step / 2; x < felt.Right + step; x += step)
            {
                // The lambda captures the loop's x and y, which is sound because Shapes.Path runs
                // it before returning.
                using var diamond = Shapes.Path(shape =>
                {
                    shape.MoveTo(x, y - step * 0.18f);
                    shape.LineTo(x + step * 0.18f, y);
                    shape.LineTo(x, y + step * 0.18f);
                    shape.LineTo(x - step * 0.18f, y);
                    shape.Close();
                });
                canvas.DrawPath(diamond, mark);
            }
        }

        using var vignette = Paint.Radial(felt, 0.5f, 0.5f, 0.7f, [new SKColor(0, 0, 0, 0), SKColors.Black.WithAlpha(0x70)], [0.55f, 1f]);
        canvas.DrawRect(felt, vignette);
    }

    /// <summary>
    /// A negative amount grows the rectangle. Corner radii are separate, so callers shrink those
    /// themselves.
    /// </summary>
    internal static SKRect Inset(SKRect rect, float by) => new(rect.Left + by, rect.Top + by, rect.Right - by, rect.Bottom - by);

    internal static SKRect Offset(SKRect rect, float dx, float dy) => new(rect.Left + dx, rect.Top + dy, rect.Right + dx, rect.Bottom + dy);
}
