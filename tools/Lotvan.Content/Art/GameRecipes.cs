using SkiaSharp;

namespace Lotvan.Content.Art;

/// <summary>
/// The plates, pills and effects of the game table around the board: seats, the dealer's plaque, the labels'
/// backings, the shake button and the win burst, in the house's lacquer red and gold.
/// </summary>
internal static class GameRecipes
{
    private static readonly SKColor Lacquer = new(0x5E, 0x12, 0x16);
    private static readonly SKColor LacquerDeep = new(0x2A, 0x08, 0x0A);
    private static readonly SKColor Soot = new(0x12, 0x03, 0x05);
    private static readonly SKColor Outline = new(0x4A, 0x08, 0x0E);

    /// <summary>
    /// The seat's pill: its left end is a half circle round the avatar socket, whose centre is at
    /// <see cref="SeatAvatarCentre"/>; the name and balance sit in the right two thirds.
    /// </summary>
    public static SKRect SeatPlate(int width, int height) => new(height * 0.04f, height * 0.04f, width - height * 0.04f, height * 0.93f);

    public static SKPoint SeatAvatarCentre(int width, int height)
    {
        var plate = SeatPlate(width, height);
        return new SKPoint(plate.Left + plate.Height / 2, plate.MidY);
    }

    /// <summary>A player's seat: a translucent lacquer pill with a thin gold rim and a sunken socket for the avatar.</summary>
    public static void DrawSeat(SKCanvas canvas, int width, int height)
    {
        var plate = SeatPlate(width, height);
        var radius = plate.Height / 2;
        using (var shadow = Paint.Shadow(new SKColor(0, 0, 0, 0x60), height * 0.03f))
        {
            canvas.DrawRoundRect(TableRecipes.Offset(plate, 0, height * 0.025f), radius, radius, shadow);
        }

        using (var fill = Paint.Vertical(plate, Lacquer.WithAlpha(0xD8), LacquerDeep.WithAlpha(0xD8)))
        {
            canvas.DrawRoundRect(plate, radius, radius, fill);
        }

        canvas.Save();
        canvas.ClipRoundRect(new SKRoundRect(plate, radius), antialias: true);
        using (var gloss = Paint.Vertical(plate, [SKColors.White.WithAlpha(0x22), SKColors.White.WithAlpha(0)], [0f, 0.5f]))
        {
            canvas.DrawRect(plate, gloss);
        }

        canvas.Restore();

        var centre = SeatAvatarCentre(width, height);
        var socket = radius * 0.86f;
        using (var well = Paint.Radial(new SKRect(centre.X - socket, centre.Y - socket, centre.X + socket, centre.Y + socket), 0.5f, 0.4f, 0.55f, Soot.WithAlpha(0x70), Soot.WithAlpha(0xB0)))
        {
            canvas.DrawCircle(centre, socket, well);
        }

        using (var socketLine = Paint.Stroke(InterfaceRecipes.Gold.WithAlpha(0x70), height * 0.01f))
        {
            canvas.DrawCircle(centre, socket, socketLine);
        }

        // A faint rule between the name above and the balance below.
        var ruleLeft = plate.Left + plate.Height * 1.05f;
        var ruleRight = plate.Right - radius * 0.6f;
        using (var rule = new SKPaint
        {
            IsAntialias = true,
            StrokeWidth = height * 0.008f,
            Style = SKPaintStyle.Stroke,
            Shader = SKShader.CreateLinearGradient(
                new SKPoint(ruleLeft, 0), new SKPoint(ruleRight, 0),
                [InterfaceRecipes.Gold.WithAlpha(0), InterfaceRecipes.Gold.WithAlpha(0x80), InterfaceRecipes.Gold.WithAlpha(0)],
                [0f, 0.35f, 1f],
                SKShaderTileMode.Clamp),
        })
        {
            canvas.DrawLine(ruleLeft, plate.MidY, ruleRight, plate.MidY, rule);
        }

        DrawGoldRim(canvas, plate, radius, height * 0.018f);
        using var inner = Paint.Stroke(InterfaceRecipes.Gold.WithAlpha(0x38), height * 0.006f);
        canvas.DrawRoundRect(TableRecipes.Inset(plate, height * 0.045f), radius * 0.9f, radius * 0.9f, inner);
    }

    /// <summary>
    /// The light round the user's seat while its result shows: a soft gold halo outside the seat's outline, a bright
    /// rim on it and a faint warm wash inside, so the seat reads lit. The picture is larger than the seat by
    /// <paramref name="margin"/> pixels on every side, for the halo; the seat's outline sits inside it.
    /// </summary>
    public static void DrawSeatLight(SKCanvas canvas, int seatWidth, int seatHeight, int margin)
    {
        var plate = SeatPlate(seatWidth, seatHeight);
        plate.Offset(margin, margin);
        var radius = plate.Height / 2;
        using (var halo = Paint.Stroke(InterfaceRecipes.Gold.WithAlpha(0xB0), margin * 0.9f))
        {
            halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, margin * 0.45f);
            canvas.DrawRoundRect(plate, radius, radius, halo);
        }

        canvas.Save();
        canvas.ClipRoundRect(new SKRoundRect(plate, radius), antialias: true);
        using (var wash = Paint.Vertical(plate, [InterfaceRecipes.GoldLight.WithAlpha(0x30), InterfaceRecipes.Gold.WithAlpha(0x08)], [0f, 1f]))
        {
            canvas.DrawRect(plate, wash);
        }

        canvas.Restore();
        using var rim = Paint.Stroke(InterfaceRecipes.GoldLight, seatHeight * 0.022f);
        canvas.DrawRoundRect(plate, radius, radius, rim);
    }

    /// <summary>
    /// The light of a cell whose symbol the dice show, in white for the skin's tint: a halo round the cell's tile, a
    /// bright rim on it and a glow rising from the middle. <paramref name="tile"/> is the cell's tile in this picture.
    /// </summary>
    public static void DrawCellLight(SKCanvas canvas, SKRect tile, float cornerX, float cornerY)
    {
        var outline = new SKRoundRect(tile, cornerX, cornerY);
        var halo = Math.Max(tile.Left, tile.Top);
        using (var glow = Paint.Stroke(SKColors.White.WithAlpha(0xC8), halo * 0.9f))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, halo * 0.4f);
            canvas.DrawRoundRect(outline, glow);
        }

        canvas.Save();
        canvas.ClipRoundRect(outline, antialias: true);
        using (var wash = Paint.Radial(tile, 0.5f, 0.55f, 0.6f, [SKColors.White.WithAlpha(0x70), SKColors.White.WithAlpha(0x28), SKColors.White.WithAlpha(0)], [0f, 0.55f, 1f]))
        {
            canvas.DrawRect(tile, wash);
        }

        canvas.Restore();
        using var rim = Paint.Stroke(SKColors.White, halo * 0.28f);
        canvas.DrawRoundRect(outline, rim);
    }

    /// <summary>The veil over a cell no die shows: the cell's tile in flat white, for the scene to tint dark.</summary>
    public static void DrawCellShade(SKCanvas canvas, SKRect tile, float cornerX, float cornerY)
    {
        using var veil = Paint.Fill(SKColors.White);
        canvas.DrawRoundRect(new SKRoundRect(tile, cornerX, cornerY), veil);
    }

    /// <summary>The badge of how many dice show a symbol: a domed disc with a darker ring, white for the skin's tint.</summary>
    public static void DrawResultBadge(SKCanvas canvas, int size)
    {
        var disc = new SKRect(size * 0.06f, size * 0.04f, size * 0.94f, size * 0.92f);
        using (var shadow = Paint.Shadow(new SKColor(0, 0, 0, 0x90), size * 0.04f))
        {
            canvas.DrawOval(TableRecipes.Offset(disc, 0, size * 0.03f), shadow);
        }

        using (var ring = Paint.Vertical(disc, new SKColor(0xC8, 0xC8, 0xC8), new SKColor(0x78, 0x78, 0x78)))
        {
            canvas.DrawOval(disc, ring);
        }

        var face = TableRecipes.Inset(disc, size * 0.08f);
        using (var dome = Paint.Radial(face, 0.4f, 0.3f, 0.75f, SKColors.White, new SKColor(0xD8, 0xD8, 0xD8)))
        {
            canvas.DrawOval(face, dome);
        }

        using var edge = Paint.Stroke(new SKColor(0x50, 0x40, 0x40, 0xA0), size * 0.025f);
        canvas.DrawOval(disc, edge);
    }

    /// <summary>The burst behind a winner: a warm glow, alternating long and short rays and a scatter of sparkles, fading out before the edges.</summary>
    public static void DrawWinEffect(SKCanvas canvas, int size)
    {
        var centre = new SKPoint(size / 2f, size / 2f);
        var reach = size / 2f;
        using (var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(
                centre, reach,
                [InterfaceRecipes.GoldLight.WithAlpha(0xD0), InterfaceRecipes.Gold.WithAlpha(0x70), InterfaceRecipes.Gold.WithAlpha(0x18), InterfaceRecipes.Gold.WithAlpha(0)],
                [0f, 0.28f, 0.62f, 1f],
                SKShaderTileMode.Clamp),
        })
        {
            canvas.DrawCircle(centre, reach, glow);
        }

        const int Rays = 18;
        for (var i = 0; i < Rays; i++)
        {
            var isLong = i % 2 == 0;
            var length = reach * (isLong ? 0.96f : 0.7f);
            var halfAngle = (isLong ? 5.5f : 3.5f) * MathF.PI / 180;
            var angle = i * MathF.Tau / Rays - MathF.PI / 2;
            using var ray = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(
                    centre, length,
                    [SKColors.White.WithAlpha(0xE0), InterfaceRecipes.GoldLight.WithAlpha(0x90), InterfaceRecipes.Gold.WithAlpha(0)],
                    [0f, 0.4f, 1f],
                    SKShaderTileMode.Clamp),
            };
            using var wedge = Shapes.Path(shape =>
            {
                shape.MoveTo(centre);
                shape.LineTo(centre.X + MathF.Cos(angle - halfAngle) * length, centre.Y + MathF.Sin(angle - halfAngle) * length);
                shape.LineTo(centre.X + MathF.Cos(angle + halfAngle) * length, centre.Y + MathF.Sin(angle + halfAngle) * length);
                shape.Close();
            });
            canvas.DrawPath(wedge, ray);
        }

        using (var core = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(centre, reach * 0.3f, [SKColors.White.WithAlpha(0xF0), InterfaceRecipes.GoldLight.WithAlpha(0)], SKShaderTileMode.Clamp),
        })
        {
            canvas.DrawCircle(centre, reach * 0.3f, core);
        }

        // Where each sparkle sits, as a fraction of the reach from the centre, at an angle in degrees, and its size.
        (float Distance, float Degrees, float Size)[] sparkles =
        [
            (0.52f, -62, 0.1f), (0.7f, 18, 0.075f), (0.44f, 122, 0.085f), (0.74f, 200, 0.09f),
            (0.6f, 262, 0.06f), (0.82f, -20, 0.05f), (0.36f, 52, 0.055f), (0.66f, 155, 0.05f),
        ];
        foreach (var (distance, degrees, sparkleSize) in sparkles)
        {
            var radians = degrees * MathF.PI / 180;
            var at = new SKPoint(centre.X + MathF.Cos(radians) * reach * distance, centre.Y + MathF.Sin(radians) * reach * distance);
            DrawSparkle(canvas, at, reach * sparkleSize);
        }
    }

    /// <summary>A white speech bubble with a soft shadow; its tail points down and to the left, at the speaker.</summary>
    public static void DrawEmoteBubble(SKCanvas canvas, int width, int height)
    {
        var body = new SKRect(width * 0.05f, height * 0.04f, width * 0.95f, height * 0.78f);
        var radius = body.Height * 0.3f;
        using var bubble = BubbleOutline(body, radius, width, height);
        using (var shadow = Paint.Shadow(new SKColor(0, 0, 0, 0x58), height * 0.025f))
        {
            canvas.Save();
            canvas.Translate(0, height * 0.02f);
            canvas.DrawPath(bubble, shadow);
            canvas.Restore();
        }

        using (var fill = Paint.Vertical(body, SKColors.White, new SKColor(0xEC, 0xEE, 0xF4)))
        {
            canvas.DrawPath(bubble, fill);
        }

        using var edge = Paint.Stroke(new SKColor(0xC8, 0xCC, 0xD8), height * 0.01f);
        canvas.DrawPath(bubble, edge);
    }

    /// <summary>The plaque under the dealer's title: a gold frame round a deep red field, a diamond at either end.</summary>
    public static void DrawDealerPlaque(SKCanvas canvas, int width, int height)
    {
        var frame = new SKRect(height * 0.06f, height * 0.05f, width - height * 0.06f, height * 0.9f);
        var corner = frame.Height * 0.26f;
        using (var shadow = Paint.Shadow(new SKColor(0, 0, 0, 0x80), height * 0.04f))
        {
            canvas.DrawRoundRect(TableRecipes.Offset(frame, 0, height * 0.04f), corner, corner, shadow);
        }

        using (var gold = Paint.Vertical(frame, [InterfaceRecipes.GoldLight, InterfaceRecipes.Gold, InterfaceRecipes.GoldDark, InterfaceRecipes.Gold], [0f, 0.35f, 0.8f, 1f]))
        {
            canvas.DrawRoundRect(frame, corner, corner, gold);
        }

        using (var edge = Paint.Stroke(Paint.Darker(InterfaceRecipes.GoldDark, 0.35f), height * 0.015f))
        {
            canvas.DrawRoundRect(frame, corner, corner, edge);
        }

        var field = TableRecipes.Inset(frame, height * 0.085f);
        var fieldCorner = corner * 0.7f;
        using (var red = Paint.Radial(field, 0.5f, 0.35f, 0.6f, new SKColor(0xB8, 0x1C, 0x24), new SKColor(0x5C, 0x0D, 0x12)))
        {
            canvas.DrawRoundRect(field, fieldCorner, fieldCorner, red);
        }

        using (var shade = Paint.Stroke(Outline.WithAlpha(0xC0), height * 0.02f))
        {
            canvas.DrawRoundRect(field, fieldCorner, fieldCorner, shade);
        }

        using (var line = Paint.Stroke(InterfaceRecipes.Gold.WithAlpha(0x90), height * 0.012f))
        {
            canvas.DrawRoundRect(TableRecipes.Inset(field, height * 0.06f), fieldCorner * 0.7f, fieldCorner * 0.7f, line);
        }

        canvas.Save();
        canvas.ClipRoundRect(new SKRoundRect(field, fieldCorner), antialias: true);
        using (var gloss = Paint.Vertical(field, [SKColors.White.WithAlpha(0x30), SKColors.White.WithAlpha(0)], [0f, 0.5f]))
        {
            canvas.DrawRect(field, gloss);
        }

        canvas.Restore();

        using var diamond = Paint.Vertical(field, InterfaceRecipes.GoldLight, InterfaceRecipes.GoldDark);
        var r = field.Height * 0.16f;
        foreach (var x in new[] { field.Left + field.Height * 0.3f, field.Right - field.Height * 0.3f })
        {
            using var shape = Diamond(new SKPoint(x, field.MidY), r);
            canvas.DrawPath(shape, diamond);
        }
    }

    /// <summary>A dark pill with a gold rim, behind a line of text such as the board's total.</summary>
    public static void DrawTotalPanel(SKCanvas canvas, int width, int height)
    {
        var pill = new SKRect(height * 0.06f, height * 0.05f, width - height * 0.06f, height * 0.9f);
        var radius = pill.Height / 2;
        using (var shadow = Paint.Shadow(new SKColor(0, 0, 0, 0x70), height * 0.04f))
        {
            canvas.DrawRoundRect(TableRecipes.Offset(pill, 0, height * 0.03f), radius, radius, shadow);
        }

        using (var fill = Paint.Vertical(pill, new SKColor(0x2E, 0x07, 0x0B, 0xE8), Soot.WithAlpha(0xE8)))
        {
            canvas.DrawRoundRect(pill, radius, radius, fill);
        }

        var gloss = new SKRect(pill.Left + radius * 0.7f, pill.Top + height * 0.06f, pill.Right - radius * 0.7f, pill.MidY);
        using (var shine = Paint.Vertical(gloss, SKColors.White.WithAlpha(0x26), SKColors.White.WithAlpha(0)))
        {
            canvas.DrawRoundRect(gloss, gloss.Height / 2, gloss.Height / 2, shine);
        }

        DrawGoldRim(canvas, pill, radius, height * 0.045f);
        using var inner = Paint.Stroke(InterfaceRecipes.Gold.WithAlpha(0x40), height * 0.015f);
        canvas.DrawRoundRect(TableRecipes.Inset(pill, height * 0.1f), radius * 0.8f, radius * 0.8f, inner);
    }

    /// <summary>A small dark pill behind a cell's stake label, quieter than the total's.</summary>
    public static void DrawStakePill(SKCanvas canvas, int width, int height)
    {
        var pill = new SKRect(height * 0.06f, height * 0.06f, width - height * 0.06f, height * 0.9f);
        var radius = pill.Height / 2;
        using (var shadow = Paint.Shadow(new SKColor(0, 0, 0, 0x50), height * 0.04f))
        {
            canvas.DrawRoundRect(TableRecipes.Offset(pill, 0, height * 0.03f), radius, radius, shadow);
        }

        using (var fill = Paint.Vertical(pill, new SKColor(0x26, 0x06, 0x0A, 0xD8), Soot.WithAlpha(0xD8)))
        {
            canvas.DrawRoundRect(pill, radius, radius, fill);
        }

        using var rim = Paint.Stroke(InterfaceRecipes.Gold.WithAlpha(0xA0), height * 0.04f);
        canvas.DrawRoundRect(TableRecipes.Inset(pill, height * 0.02f), radius, radius, rim);
    }

    /// <summary>The big shake button: a raised red dome in a studded gold ring; its word is a text laid over it.</summary>
    public static void DrawShakeButton(SKCanvas canvas, int size)
    {
        var centre = new SKPoint(size / 2f, size * 0.48f);
        var outer = size * 0.45f;
        using (var shadow = Paint.Shadow(new SKColor(0, 0, 0, 0x80), size * 0.03f))
        {
            canvas.DrawCircle(centre.X, centre.Y + size * 0.035f, outer, shadow);
        }

        using (var lip = Paint.Fill(Paint.Darker(InterfaceRecipes.GoldDark, 0.35f)))
        {
            canvas.DrawCircle(centre.X, centre.Y + size * 0.022f, outer, lip);
        }

        var ringArea = new SKRect(centre.X - outer, centre.Y - outer, centre.X + outer, centre.Y + outer);
        using (var ring = Paint.Radial(ringArea, 0.38f, 0.28f, 0.8f, [InterfaceRecipes.GoldLight, InterfaceRecipes.Gold, InterfaceRecipes.GoldDark], [0f, 0.45f, 1f]))
        {
            canvas.DrawCircle(centre, outer, ring);
        }

        using (var ringEdge = Paint.Stroke(Paint.Darker(InterfaceRecipes.GoldDark, 0.3f), size * 0.008f))
        {
            canvas.DrawCircle(centre, outer, ringEdge);
        }

        const int Studs = 16;
        var studRing = outer * 0.91f;
        using (var stud = Paint.Fill(InterfaceRecipes.GoldLight))
        using (var studShade = Paint.Fill(Paint.Darker(InterfaceRecipes.GoldDark, 0.2f)))
        {
            for (var i = 0; i < Studs; i++)
            {
                var angle = i * MathF.Tau / Studs;
                var x = centre.X + MathF.Cos(angle) * studRing;
                var y = centre.Y + MathF.Sin(angle) * studRing;
                canvas.DrawCircle(x, y + size * 0.004f, size * 0.013f, studShade);
                canvas.DrawCircle(x, y, size * 0.011f, stud);
            }
        }

        var dome = outer * 0.8f;
        using (var groove = Paint.Fill(Outline))
        {
            canvas.DrawCircle(centre, dome + size * 0.012f, groove);
        }

        var domeArea = new SKRect(centre.X - dome, centre.Y - dome, centre.X + dome, centre.Y + dome);
        using (var red = Paint.Radial(domeArea, 0.42f, 0.3f, 0.75f, [new SKColor(0xFF, 0x72, 0x60), new SKColor(0xD8, 0x26, 0x2A), new SKColor(0x7E, 0x0C, 0x12)], [0f, 0.45f, 1f]))
        {
            canvas.DrawCircle(centre, dome, red);
        }

        using (var innerLine = Paint.Stroke(InterfaceRecipes.Gold.WithAlpha(0x70), size * 0.008f))
        {
            canvas.DrawCircle(centre, dome * 0.86f, innerLine);
        }

        var glossArea = new SKRect(centre.X - dome * 0.7f, centre.Y - dome * 0.92f, centre.X + dome * 0.7f, centre.Y - dome * 0.05f);
        using var gloss = Paint.Vertical(glossArea, SKColors.White.WithAlpha(0x90), SKColors.White.WithAlpha(0x08));
        canvas.DrawOval(glossArea, gloss);
    }

    /// <summary>
    /// The glowing ring round the chosen chip. Its line runs at 0.42 of the picture's width from the centre, so
    /// drawn at 1.25 times a chip's size it hugs the chip just outside its edge.
    /// </summary>
    public static void DrawChipRing(SKCanvas canvas, int size)
    {
        var centre = size / 2f;
        var radius = size * 0.42f;
        using (var glow = Paint.Stroke(InterfaceRecipes.Gold.WithAlpha(0xD0), size * 0.09f))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.03f);
            canvas.DrawCircle(centre, centre, radius, glow);
        }

        var area = new SKRect(centre - radius, centre - radius, centre + radius, centre + radius);
        using (var ring = Paint.Vertical(area, InterfaceRecipes.GoldLight, InterfaceRecipes.GoldDark))
        {
            ring.Style = SKPaintStyle.Stroke;
            ring.StrokeWidth = size * 0.04f;
            canvas.DrawCircle(centre, centre, radius, ring);
        }

        using (var shine = Paint.Stroke(SKColors.White.WithAlpha(0xA0), size * 0.012f))
        {
            canvas.DrawArc(area, 200, 70, false, shine);
        }

        DrawSparkle(canvas, new SKPoint(centre + MathF.Cos(-2.3f) * radius, centre + MathF.Sin(-2.3f) * radius), size * 0.07f);
    }

    /// <summary>A small dark key cap on a deeper lip, for the keyboard hint written on it.</summary>
    public static void DrawKeyHint(SKCanvas canvas, int width, int height)
    {
        var cap = new SKRect(height * 0.07f, height * 0.06f, width - height * 0.07f, height * 0.84f);
        var corner = height * 0.2f;
        using (var shadow = Paint.Shadow(new SKColor(0, 0, 0, 0x70), height * 0.04f))
        {
            canvas.DrawRoundRect(TableRecipes.Offset(cap, 0, height * 0.09f), corner, corner, shadow);
        }

        using (var lip = Paint.Fill(new SKColor(0x0E, 0x08, 0x08, 0xF0)))
        {
            canvas.DrawRoundRect(TableRecipes.Offset(cap, 0, height * 0.08f), corner, corner, lip);
        }

        using (var face = Paint.Vertical(cap, new SKColor(0x4E, 0x3C, 0x38, 0xF0), new SKColor(0x26, 0x1C, 0x1A, 0xF0)))
        {
            canvas.DrawRoundRect(cap, corner, corner, face);
        }

        using (var top = Paint.Vertical(cap, SKColors.White.WithAlpha(0x1E), SKColors.White.WithAlpha(0)))
        {
            canvas.DrawRoundRect(TableRecipes.Inset(cap, height * 0.09f), corner * 0.7f, corner * 0.7f, top);
        }

        using var rim = Paint.Stroke(InterfaceRecipes.Gold.WithAlpha(0x90), height * 0.03f);
        canvas.DrawRoundRect(TableRecipes.Inset(cap, height * 0.015f), corner, corner, rim);
    }

    /// <summary>Plain opaque white, tinted by the scene for flat boxes and dimming.</summary>
    public static void DrawWhite(SKCanvas canvas) => canvas.Clear(SKColors.White);

    private static void DrawGoldRim(SKCanvas canvas, SKRect shape, float radius, float width)
    {
        using var rim = Paint.Vertical(shape, InterfaceRecipes.GoldLight, InterfaceRecipes.GoldDark);
        rim.Style = SKPaintStyle.Stroke;
        rim.StrokeWidth = width;
        canvas.DrawRoundRect(TableRecipes.Inset(shape, width / 2), radius - width / 2, radius - width / 2, rim);
    }

    // The bubble's body and its tail as one outline, so the shadow and the edge run round both.
    private static SKPath BubbleOutline(SKRect body, float radius, int width, int height)
    {
        using var round = Shapes.Path(shape => shape.AddRoundRect(body, radius, radius));
        using var tail = Shapes.Path(shape =>
        {
            shape.MoveTo(width * 0.18f, body.Bottom - radius * 0.6f);
            shape.LineTo(width * 0.42f, body.Bottom - radius * 0.2f);
            shape.QuadTo(width * 0.26f, height * 0.86f, width * 0.1f, height * 0.95f);
            shape.QuadTo(width * 0.17f, height * 0.84f, width * 0.18f, body.Bottom - radius * 0.6f);
            shape.Close();
        });
        return round.Op(tail, SKPathOp.Union)
            ?? throw new InvalidOperationException("SkiaSharp could not join the speech bubble's body and tail.");
    }

    // A four-pointed star with a soft halo.
    private static void DrawSparkle(SKCanvas canvas, SKPoint at, float size)
    {
        using (var halo = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(at, size * 0.9f, [SKColors.White.WithAlpha(0xB0), InterfaceRecipes.GoldLight.WithAlpha(0)], SKShaderTileMode.Clamp),
        })
        {
            canvas.DrawCircle(at, size * 0.9f, halo);
        }

        using var star = Shapes.Path(shape =>
        {
            shape.MoveTo(at.X, at.Y - size);
            shape.QuadTo(at.X, at.Y, at.X + size, at.Y);
            shape.QuadTo(at.X, at.Y, at.X, at.Y + size);
            shape.QuadTo(at.X, at.Y, at.X - size, at.Y);
            shape.QuadTo(at.X, at.Y, at.X, at.Y - size);
            shape.Close();
        });
        using var fill = Paint.Fill(SKColors.White);
        canvas.DrawPath(star, fill);
    }

    private static SKPath Diamond(SKPoint centre, float radius) => Shapes.Path(shape =>
    {
        shape.MoveTo(centre.X, centre.Y - radius);
        shape.LineTo(centre.X + radius * 0.7f, centre.Y);
        shape.LineTo(centre.X, centre.Y + radius);
        shape.LineTo(centre.X - radius * 0.7f, centre.Y);
        shape.Close();
    });
}
