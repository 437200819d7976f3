using System.Numerics;

namespace PELMO.DESKTOP;

/// <summary>
/// Where the 1280 × 720 logical screen sits in a window of any size: as large as fits, centred,
/// with bars on the two sides or above and below.
/// </summary>
internal readonly record struct Letterbox(float OffsetX, float OffsetY, float Scale)
{
    public static Letterbox For(float windowWidth, float windowHeight)
    {
        if (windowWidth <= 0f || windowHeight <= 0f)
        {
            // A minimised window has no area; nothing maps anywhere useful.
            return new Letterbox(0f, 0f, 1f);
        }

        var scale = MathF.Min(windowWidth / LogicalScreen.Width, windowHeight / LogicalScreen.Height);
        return new Letterbox(
            (windowWidth - (LogicalScreen.Width * scale)) / 2f,
            (windowHeight - (LogicalScreen.Height * scale)) / 2f,
            scale);
    }

    public float Width => LogicalScreen.Width * Scale;

    public float Height => LogicalScreen.Height * Scale;

    /// <summary>A window point in logical pixels; points on the bars fall outside 0..1280 × 0..720.</summary>
    public Vector2 ToLogical(Vector2 windowPoint) => new((windowPoint.X - OffsetX) / Scale, (windowPoint.Y - OffsetY) / Scale);

    public Vector2 ToWindow(Vector2 logicalPoint) => new((logicalPoint.X * Scale) + OffsetX, (logicalPoint.Y * Scale) + OffsetY);

    /// <summary>The area the logical screen covers, in whole window pixels: what the frame is drawn at, and clipped to.</summary>
    public FrameArea Area => new(
        (int)MathF.Round(OffsetX),
        (int)MathF.Round(OffsetY),
        Math.Max(1, (int)MathF.Round(Width)),
        Math.Max(1, (int)MathF.Round(Height)));
}

/// <summary>
/// The letterboxed area of a window in whole pixels from its top-left: the frame is drawn at this size, so
/// the 1280 × 720 layout reaches the screen at the window's own pixels, never stretched afterwards.
/// </summary>
internal readonly record struct FrameArea(int X, int Y, int Width, int Height)
{
    /// <summary>The logical screen at its own size, as a window of exactly that size shows it.</summary>
    public static FrameArea Logical { get; } = new(0, 0, LogicalScreen.Width, LogicalScreen.Height);

    /// <summary>Window pixels to a logical pixel: what texts are rasterised at and pictures sampled for.</summary>
    public float PixelScale => Height / (float)LogicalScreen.Height;

    /// <summary>The area's bottom edge counted from the window's bottom, as the graphics card places a viewport.</summary>
    public int BottomUp(int windowHeight) => windowHeight - Y - Height;
}
