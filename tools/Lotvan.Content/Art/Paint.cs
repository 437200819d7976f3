/*
 * Builds the SKPaint objects and mixed colours that the picture recipes draw with. The factories
 * return a new paint per call and keep no state, so the caller owns the paint and disposes it. The
 * gradient factories make a shader from an area and pass it to Shaded, which wraps it in a filled,
 * antialiased paint.
 */
using SkiaSharp;

namespace Lotvan.Content.Art;

/// <summary>The few brushes every recipe uses: gradients, soft shadows, strokes.</summary>
internal static class Paint
{
    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) =>
        new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    /// <summary>
    /// Only the area's top and bottom shape the gradient, so a rectangle of zero width works too.
    /// Clamp carries the end colours on above and below the area.
    /// </summary>
    public static SKPaint Vertical(SKRect area, SKColor top, SKColor bottom) => Shaded(
        SKShader.CreateLinearGradient(new SKPoint(area.MidX, area.Top), new SKPoint(area.MidX, area.Bottom), [top, bottom], SKShaderTileMode.Clamp));

    /// <summary>
    /// Needs one stop for each colour, rising from 0 (top) to 1 (bottom).
    /// </summary>
    public static SKPaint Vertical(SKRect area, SKColor[] colors, float[] stops) => Shaded(
        SKShader.CreateLinearGradient(new SKPoint(area.MidX, area.Top), new SKPoint(area.MidX, area.Bottom), colors, stops, SKShaderTileMode.Clamp));

    /// <summary>A radial gradient whose centre sits at a fraction of the area (0.5, 0.5 is the middle).</summary>
    public static SKPaint Radial(SKRect area, float centreX, float centreY, float radiusScale, SKColor inner, SKColor outer) => Shaded(
        SKShader.CreateRadialGradient(
            new SKPoint(area.Left + area.Width * centreX, area.Top + area.Height * centreY),
            Math.Max(area.Width, area.Height) * radiusScale,
            [inner, outer],
            SKShaderTileMode.Clamp));

    public static SKPaint Radial(SKRect area, float centreX, float centreY, float radiusScale, SKColor[] colors, float[] stops) => Shaded(
        SKShader.CreateRadialGradient(
            new SKPoint(area.Left + area.Width * centreX, area.Top + area.Height * centreY),
            Math.Max(area.Width, area.Height) * radiusScale,
            colors,
            stops,
            SKShaderTileMode.Clamp));

    /// <summary>A blurred dark copy of a shape, drawn below it.</summary>
    public static SKPaint Shadow(SKColor color, float blur) => new()
    {
        Color = color,
        IsAntialias = true,
        MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur),
    };

    /// <summary>Punches holes: whatever it draws becomes transparent.</summary>
    public static SKPaint Eraser(float strokeWidth) => new()
    {
        IsAntialias = true,
        BlendMode = SKBlendMode.Clear,
        Style = strokeWidth > 0 ? SKPaintStyle.Stroke : SKPaintStyle.Fill,
        StrokeWidth = strokeWidth,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Blends each channel, alpha included: t = 0 gives a, t = 1 gives b, and 100 towards 200 at
    /// 0.25 gives 125. Keep t within 0 to 1, because the cast to byte does not clamp.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)Math.Round(a.Red + (b.Red - a.Red) * t),
        (byte)Math.Round(a.Green + (b.Green - a.Green) * t),
        (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)Math.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// White takes the colour's own alpha first, so the mix leaves transparency unchanged.
    /// </summary>
    public static SKColor Lighter(SKColor color, float t) => Mix(color, SKColors.White.WithAlpha(color.Alpha), t);

    /// <summary>
    /// Keeps alpha the same way; a red of 224 darkened by 0.3 becomes 156.8, rounded to 157.
    /// </summary>
    public static SKColor Darker(SKColor color, float t) => Mix(color, SKColors.Black.WithAlpha(color.Alpha), t);

    private static SKPaint Shaded(SKShader shader) => new() { Shader = shader, IsAntialias = true, Style = SKPaintStyle.Fill };
}
