namespace PELMO.DESKTOP;

/// <summary>
/// The size of a window opened with none asked for and none remembered: about two thirds of the screen it
/// opens on, in the logical screen's 16:9, never under the smallest window, and not past the screen's work
/// area (the desktop without its panels) when that leaves room for the smallest window.
/// </summary>
internal static class FirstWindowSize
{
    // 16:9 in whole pixels: the window is a whole number of these.
    private const int StepWidth = 16;
    private const int StepHeight = 9;

    public static (int Width, int Height) For(int screenWidth, int screenHeight, int workWidth, int workHeight)
    {
        var twoThirds = Math.Min(screenWidth * 2 / 3 / StepWidth, screenHeight * 2 / 3 / StepHeight);
        var inWorkArea = Math.Min(workWidth / StepWidth, workHeight / StepHeight);
        var smallest = LogicalScreen.MinWindowWidth / StepWidth;
        var steps = Math.Max(smallest, Math.Min(twoThirds, inWorkArea));
        return (steps * StepWidth, steps * StepHeight);
    }
}
