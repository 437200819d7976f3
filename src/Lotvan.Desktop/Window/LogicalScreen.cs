using PELMO.ENGINE;

namespace PELMO.DESKTOP;

/// <summary>The engine's fixed logical screen, in whole pixels, and the window limits around it.</summary>
internal static class LogicalScreen
{
    public const int Width = (int)ScreenSpace.LogicalWidth;
    public const int Height = (int)ScreenSpace.LogicalHeight;
    public const int MinWindowWidth = 960;
    public const int MinWindowHeight = 540;
    public const int MaxWindowSide = 16384;
}
