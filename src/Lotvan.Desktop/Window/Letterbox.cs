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
}
