namespace PELMO.DESKTOP.Tests;

public sealed class FirstWindowSizeTests
{
    // The screen, its work area, and the first window: two thirds of the screen in 16:9, at least 960 x 540,
    // inside the work area when that has room for the smallest window.
    [Theory]
    [InlineData(1920, 1080, 1920, 1080, 1280, 720)]
    [InlineData(2560, 1440, 2560, 1440, 1696, 954)]
    [InlineData(3840, 2160, 3840, 2160, 2560, 1440)]
    [InlineData(1366, 768, 1366, 768, 960, 540)]
    [InlineData(1024, 768, 1024, 768, 960, 540)]
    [InlineData(1280, 720, 1280, 720, 960, 540)]
    // A 21:9 screen: two thirds of its height decides.
    [InlineData(3440, 1440, 3440, 1440, 1696, 954)]
    // Panels leave less than two thirds of the screen: the window fits what is left.
    [InlineData(3840, 2160, 2000, 1000, 1776, 999)]
    [InlineData(1920, 1080, 1920, 700, 1232, 693)]
    // Even less than the smallest window: the smallest window.
    [InlineData(1024, 600, 1024, 560, 960, 540)]
    [InlineData(1024, 600, 1024, 500, 960, 540)]
    public void TheFirstWindowTakesAboutTwoThirdsOfItsScreen(int screenWidth, int screenHeight, int workWidth, int workHeight, int width, int height)
    {
        var size = FirstWindowSize.For(screenWidth, screenHeight, workWidth, workHeight);

        Assert.Equal((width, height), size);
        Assert.Equal(16 * height, 9 * width);
    }
}
