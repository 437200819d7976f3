using System.Numerics;

namespace PELMO.ENGINE;

/// <summary>
/// The logical screen (1280 × 720 px, y down, origin top left) and the world it shows
/// (100 px a unit, origin at the centre, y up).
/// </summary>
public static class ScreenSpace
{
    public const float LogicalWidth = 1280f;
    public const float LogicalHeight = 720f;
    public const float PixelsPerUnit = 100f;

    public static Vector2 ToWorld(Vector2 logicalPx) =>
        new((logicalPx.X - (LogicalWidth / 2f)) / PixelsPerUnit, ((LogicalHeight / 2f) - logicalPx.Y) / PixelsPerUnit);

    public static Vector2 ToLogical(Vector2 world) =>
        new((world.X * PixelsPerUnit) + (LogicalWidth / 2f), (LogicalHeight / 2f) - (world.Y * PixelsPerUnit));
}
