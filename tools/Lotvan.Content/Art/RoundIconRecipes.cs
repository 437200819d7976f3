/*
 * Draws the toolbar's icons straight onto a canvas the caller supplies. Each public method first
 * paints the disc through DrawDisc, then lays its glyph on top, so the order of the calls decides
 * what covers what. Coordinates are written in grid units and multiplied by s, the pixels per
 * unit. The methods keep no state between calls and dispose the paints and paths they create.
 */
using SkiaSharp;

namespace Lotvan.Content.Art;

/// <summary>
/// The round gold buttons of the table's toolbar: one gold disc and a dark red glyph, so a row of them reads as
/// one set. Glyphs are laid out on a 100-unit grid and scaled to the icon's size.
/// </summary>
internal static class RoundIconRecipes
{
    private static readonly SKColor Ink = new(0x6E, 0x10, 0x18);
    private static readonly SKColor MutedInk = new(0x4A, 0x44, 0x3C);
    /// <summary>
    /// Also the lower colour of the gold cut-outs in the shop and gift glyphs, which makes them
    /// look like the disc showing through.
    /// </summary>
    private static readonly SKColor DiscBottom = new(0xE0, 0x9A, 0x1A);

    /// <summary>The sound switch: a speaker with waves when on; a grey disc and a cross when off.</summary>
    public static void DrawSound(SKCanvas canvas, int size, bool on)
    {
        var ink = on ? Ink : MutedInk;
        if (on)
        {
            DrawDisc(canvas, size, InterfaceRecipes.GoldLight, DiscBottom);
        }
        else
        {
            DrawDisc(canvas, size, new SKColor(0xD8, 0xD2, 0xC4), new SKColor(0x8E, 0x86, 0x78));
        }

        // Pixels per grid unit: at size 128 s is 1.28, so x = 50 lands on pixel 64, the middle.
        var s = size / 100f;
        using var speaker = Shapes.Path(shape =>
        {
            shape.MoveTo(24 * s, 41 * s);
            shape.LineTo(36 * s, 41 * s);
            shape.LineTo(52 * s, 27 * s);
            shape.LineTo(52 * s, 73 * s);
            shape.LineTo(36 * s, 59 * s);
            shape.LineTo(24 * s, 59 * s);
            shape.Close();
        });
        using (var body = Paint.Fill(ink))
        {
            canvas.DrawPath(speaker, body);
        }

        using var line = Paint.Stroke(ink, 5.5f * s);
        if (on)
        {
            // Angles run clockwise from the right, so -50 with a sweep of 100 gives an arc that
            // bulges right, centred on the speaker's middle line at y = 50.
            canvas.DrawArc(new SKRect(50 * s, 38 * s, 66 * s, 62 * s), -50, 100, false, line);
            canvas.DrawArc(new SKRect(50 * s, 28 * s, 78 * s, 72 * s), -50, 100, false, line);
        }
        else
        {
            // The cross takes the place of the waves, to the right of the speaker.
            canvas.DrawLine(60 * s, 40 * s, 78 * s, 60 * s, line);
            canvas.DrawLine(78 * s, 40 * s, 60 * s, 60 * s, line);
        }
    }

    /// <summary>Leave the table: an arrow pointing left.</summary>
    public static void DrawBack(SKCanvas canvas, int size)
    {
        DrawGoldDisc(canvas, size);
        var s = size / 100f;
        using var line = Paint.Stroke(Ink, 10 * s);
        // The shaft stops at 36, short of the tip at 33. Its round cap reaches 31, within the
        // head's rounded tip at 28, so it does not poke out.
        canvas.DrawLine(70 * s, 50 * s, 36 * s, 50 * s, line);
        using var head = Shapes.Path(shape =>
        {
            shape.MoveTo(51 * s, 33 * s);
            shape.LineTo(33 * s, 50 * s);
            shape.LineTo(51 * s, 67 * s);
        });
        // The head is left open and stroked, which gives a chevron instead of a triangle.
        canvas.DrawPath(head, line);
    }

    /// <summary>Take the stakes back: an arrow that turns round to the left.</summary>
    public static void DrawUndo(SKCanvas canvas, int size)
    {
        DrawGoldDisc(canvas, size);
        var s = size / 100f;
        using var turn = Shapes.Path(shape =>
        {
            shape.MoveTo(38 * s, 38 * s);
            shape.LineTo(56 * s, 38 * s);
            // Starts at the top of a circle of radius 14 round (56, 52), exactly where the line
            // before it ended, and turns clockwise to the bottom at (56, 66).
            shape.ArcTo(new SKRect(42 * s, 38 * s, 70 * s, 66 * s), -90, 180, false);
            shape.LineTo(34 * s, 66 * s);
        });
        using (var line = Paint.Stroke(Ink, 9 * s))
        {
            canvas.DrawPath(turn, line);
        }

        // Drawn over the start of the line: the triangle spans x = 22 to 41 and so hides the round
        // cap at x = 38.
        using var head = Shapes.Path(shape =>
        {
            shape.MoveTo(22 * s, 38 * s);
            shape.LineTo(41 * s, 24 * s);
            shape.LineTo(41 * s, 52 * s);
            shape.Close();
        });
        using var fill = Paint.Fill(Ink);
        // A filled paint ignores the stroke join, so the corners are rounded by a path effect.
        fill.PathEffect = SKPathEffect.CreateCorner(2.5f * s);
        canvas.DrawPath(head, fill);
    }

    /// <summary>Table skins: a painter's palette with four dabs of paint.</summary>
    public static void DrawSkin(SKCanvas canvas, int size)
    {
        DrawGoldDisc(canvas, size);
        var s = size / 100f;
        using var board = Shapes.Path(shape => shape.AddOval(new SKRect(23 * s, 29 * s, 77 * s, 75 * s)));
        // Two shapes to cut away: the thumb hole, and a larger circle that bites into the
        // palette's lower right edge.
        using var thumb = Shapes.Path(shape =>
        {
            shape.AddCircle(58 * s, 62 * s, 5.5f * s);
            shape.AddCircle(75 * s, 72 * s, 11 * s);
        });
        // Subtracting leaves real gaps, so the gold disc below shows through them.
        using var palette = board.Op(thumb, SKPathOp.Difference);
        using (var fill = Paint.Fill(Ink))
        {
            canvas.DrawPath(palette, fill);
        }

        (float X, float Y, SKColor Colour)[] dabs =
        [
            (35, 52, new SKColor(0xF2, 0x4B, 0x4B)), (39, 39, new SKColor(0xFF, 0xD8, 0x4A)),
            (53, 36, new SKColor(0x4C, 0x9B, 0xFF)), (65, 45, new SKColor(0x4C, 0xD1, 0x7A)),
        ];
        foreach (var (x, y, colour) in dabs)
        {
            // The light spot sits at 0.35 and 0.3 of the dab's box, which is 1.8 units left of and
            // 2.4 above its centre.
            using var dab = Paint.Radial(new SKRect((x - 6) * s, (y - 6) * s, (x + 6) * s, (y + 6) * s), 0.35f, 0.3f, 0.7f, Paint.Lighter(colour, 0.45f), colour);
            canvas.DrawCircle(x * s, y * s, 6 * s, dab);
        }
    }

    /// <summary>The shop: a shop front under a striped, scalloped awning.</summary>
    public static void DrawShop(SKCanvas canvas, int size)
    {
        DrawGoldDisc(canvas, size);
        var s = size / 100f;
        using (var front = Paint.Fill(Ink))
        {
            canvas.DrawRoundRect(new SKRect(30 * s, 52 * s, 70 * s, 77 * s), 3 * s, 3 * s, front);
        }

        // One gradient serves the door and the window, so the window, ending at 67, shows only its
        // upper part.
        using (var opening = Paint.Vertical(new SKRect(0, 58 * s, 0, 77 * s), InterfaceRecipes.GoldLight, DiscBottom))
        {
            canvas.DrawRoundRect(new SKRect(36 * s, 58 * s, 47 * s, 77 * s), 2 * s, 2 * s, opening);
            canvas.DrawRoundRect(new SKRect(53 * s, 58 * s, 64 * s, 67 * s), 2 * s, 2 * s, opening);
        }

        // Four stripes, alternately dark and light red, each ending in a scallop.
        const int Stripes = 4;
        var left = 24f;
        // 52 / 4 = 13 units each, so the stripes fill x = 24 to 76; the second runs from 37 to 50.
        var stripe = 52f / Stripes;
        using var dark = Paint.Fill(Ink);
        using var light = Paint.Fill(new SKColor(0xC8, 0x2E, 0x34));
        for (var i = 0; i < Stripes; i++)
        {
            var x0 = left + i * stripe;
            var x1 = x0 + stripe;
            using var band = Shapes.Path(shape =>
            {
                shape.MoveTo(x0 * s, 27 * s);
                shape.LineTo(x0 * s, 43 * s);
                // The negative sweep goes from the left edge through the bottom, so the scallop
                // hangs down to y = 48. A positive one would curve up to 38.
                shape.ArcTo(new SKRect(x0 * s, 38 * s, x1 * s, 48 * s), 180, -180, false);
                shape.LineTo(x1 * s, 27 * s);
                shape.Close();
            });
            canvas.DrawPath(band, i % 2 == 0 ? dark : light);
        }

        // Drawn last to cover the stripes' top edge at y = 27, and 2 units wider than them on each
        // side.
        using var roof = Paint.Fill(Ink);
        canvas.DrawRoundRect(new SKRect(22 * s, 23 * s, 78 * s, 29 * s), 3 * s, 3 * s, roof);
    }

    /// <summary>The daily gift: a box with a ribbon and a bow.</summary>
    public static void DrawGift(SKCanvas canvas, int size)
    {
        DrawGoldDisc(canvas, size);
        var s = size / 100f;
        using (var loop = Paint.Stroke(Ink, 5 * s))
        {
            // The sign mirrors the loop: centres at x = 41 and 59, tilted so that the outer ends
            // droop.
            foreach (var side in new[] { -1f, 1f })
            {
                // Without Save and Restore the second loop would inherit the first one's shift and
                // turn.
                canvas.Save();
                canvas.Translate((50 + side * 9) * s, 32 * s);
                canvas.RotateDegrees(side * 28);
                canvas.DrawOval(new SKRect(-8 * s, -5.5f * s, 8 * s, 5.5f * s), loop);
                canvas.Restore();
            }
        }

        using (var box = Paint.Fill(Ink))
        {
            canvas.DrawRoundRect(new SKRect(26 * s, 39 * s, 74 * s, 51 * s), 3 * s, 3 * s, box);
            canvas.DrawRoundRect(new SKRect(30 * s, 53 * s, 70 * s, 77 * s), 3 * s, 3 * s, box);
        }

        // Runs from the lid's top to the foot of the box, bridging the 2 unit gap between them.
        using var ribbon = Paint.Vertical(new SKRect(0, 39 * s, 0, 77 * s), InterfaceRecipes.GoldLight, DiscBottom);
        canvas.DrawRect(new SKRect(46 * s, 39 * s, 54 * s, 77 * s), ribbon);
        // Comes last, over the inner ends of the loops and the top of the ribbon.
        using var knot = Paint.Fill(Ink);
        canvas.DrawCircle(50 * s, 36 * s, 4.5f * s, knot);
    }

    private static void DrawGoldDisc(SKCanvas canvas, int size) => DrawDisc(canvas, size, InterfaceRecipes.GoldLight, DiscBottom);

    private static void DrawDisc(SKCanvas canvas, int size, SKColor top, SKColor bottom)
    {
        // Leaves 5% free on each side, 6.4 pixels at size 128, partly for the shadow, which is
        // shifted down by 3%.
        var area = new SKRect(size * 0.05f, size * 0.05f, size * 0.95f, size * 0.95f);
        using (var shadow = Paint.Shadow(new SKColor(0, 0, 0, 0x70), size * 0.03f))
        {
            canvas.DrawOval(TableRecipes.Offset(area, 0, size * 0.03f), shadow);
        }

        using (var disc = Paint.Radial(area, 0.4f, 0.3f, 0.7f, top, bottom))
        {
            canvas.DrawOval(area, disc);
        }

        using var rim = Paint.Stroke(Paint.Darker(bottom, 0.3f), size * 0.03f);
        // A stroke lies half on each side of its path, so moving in by half its width keeps the
        // rim within the disc's edge.
        canvas.DrawOval(TableRecipes.Inset(area, size * 0.015f), rim);
    }
}
