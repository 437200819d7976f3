/*
 * Pins down how Letterbox fits the 1280 x 720 logical screen into a window, and how its FrameArea
 * rounds that fit to whole pixels. LetterboxTests covers the unrounded offsets, scale and point
 * mapping, and FrameAreaTests the whole-pixel area and how close it stays to that mapping.
 */
using System.Numerics;

namespace PELMO.DESKTOP.Tests;

public sealed class LetterboxTests
{
    /// <summary>
    /// The scale is the smaller of width / 1280 and height / 720, and the rest is split into two
    /// bars. For 1000 x 1000 that is 0.78125, a height of 562.5 and bars of 218.75.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, 0, 1)]
    [InlineData(1920, 1080, 0, 0, 1.5)]
    [InlineData(960, 540, 0, 0, 0.75)]
    [InlineData(1600, 720, 160, 0, 1)]
    [InlineData(1280, 1024, 0, 152, 1)]
    [InlineData(2560, 1080, 320, 0, 1.5)]
    [InlineData(1000, 1000, 0, 218.75, 0.78125)]
    public void TheScreenIsAsLargeAsFitsAndCentred(int width, int height, float offsetX, float offsetY, float scale)
    {
        var letterbox = Letterbox.For(width, height);

        Assert.Equal(new Letterbox(offsetX, offsetY, scale), letterbox);
        Assert.Equal(width, (2 * offsetX) + letterbox.Width, 3);
        Assert.Equal(height, (2 * offsetY) + letterbox.Height, 3);
    }

    /// <summary>
    /// A 1600 x 720 window has scale 1 and a left bar of 160, so x = 100 maps to -60 and 1500 to
    /// 1340. Points in the bars are not clamped to the screen.
    /// </summary>
    [Theory]
    [InlineData(160, 0, 0, 0)]
    [InlineData(1440, 720, 1280, 720)]
    [InlineData(800, 360, 640, 360)]
    [InlineData(100, 300, -60, 300)]
    [InlineData(1500, 300, 1340, 300)]
    public void TheMouseMapsBackToLogicalPixelsAndTheBarsFallOutside(float windowX, float windowY, float logicalX, float logicalY)
    {
        var letterbox = Letterbox.For(1600, 720);

        Assert.Equal(new Vector2(logicalX, logicalY), letterbox.ToLogical(new Vector2(windowX, windowY)));
    }

    [Fact]
    public void MappingIntoTheWindowAndBackGivesThePointAgain()
    {
        var letterbox = Letterbox.For(1366, 900);
        var point = new Vector2(321.5f, 654.25f);

        var back = letterbox.ToLogical(letterbox.ToWindow(point));

        Assert.Equal(point.X, back.X, 3);
        Assert.Equal(point.Y, back.Y, 3);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 720)]
    public void AMinimisedWindowWithNoAreaMapsWithoutDividingByZero(int width, int height)
    {
        var letterbox = Letterbox.For(width, height);

        // IsFinite rejects both infinity and NaN, the two results a float division by zero can
        // give.
        Assert.True(float.IsFinite(letterbox.ToLogical(new Vector2(10, 10)).X));
    }
}

public sealed class FrameAreaTests
{
    // The window, then the area the frame is drawn at and clipped to, in whole window pixels from the top-left,
    // and the pixels a logical pixel covers there.
    [Theory]
    [InlineData(960, 540, 0, 0, 960, 540, 0.75)]
    [InlineData(1280, 720, 0, 0, 1280, 720, 1.0)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080, 1.5)]
    [InlineData(3840, 2160, 0, 0, 3840, 2160, 3.0)]
    [InlineData(1366, 768, 0, 0, 1365, 768, 1.0666667)]
    [InlineData(1000, 1000, 0, 219, 1000, 562, 0.7805556)]
    [InlineData(2560, 1080, 320, 0, 1920, 1080, 1.5)]
    public void TheFrameIsDrawnAtTheLetterboxedAreasOwnPixelsAndTheMouseStillMapsOntoIt(
        int windowWidth, int windowHeight, int x, int y, int width, int height, float pixelScale)
    {
        var letterbox = Letterbox.For(windowWidth, windowHeight);
        var area = letterbox.Area;

        Assert.Equal(new FrameArea(x, y, width, height), area);
        // The scale follows the rounded height: 562 / 720 = 0.7805556, not the letterbox's
        // 0.78125.
        Assert.Equal(pixelScale, area.PixelScale, 4);
        // The bars are what is left on both sides, shared out evenly.
        Assert.Equal(windowHeight - height - y, area.BottomUp(windowHeight));
        // An odd remainder cannot be halved: 1366 - 1365 leaves one pixel, so the bars are 0 and 1
        // wide.
        Assert.InRange(Math.Abs((windowWidth - width - x) - x), 0, 1);
        // The frame's corners are the screen's logical corners, within half a pixel, so a click lands where it is drawn.
        AssertNear(new Vector2(x, y), letterbox.ToWindow(Vector2.Zero));
        AssertNear(new Vector2(x + width, y + height), letterbox.ToWindow(new Vector2(LogicalScreen.Width, LogicalScreen.Height)));
        // The tolerance is in logical pixels here, so half a window pixel is divided by the scale.
        AssertNear(new Vector2(LogicalScreen.Width / 2f, LogicalScreen.Height / 2f), letterbox.ToLogical(new Vector2(x + (width / 2f), y + (height / 2f))), 0.5f / pixelScale);
    }

    [Fact]
    public void AMinimisedWindowDrawsAtTheLogicalSize()
    {
        Assert.Equal(FrameArea.Logical, Letterbox.For(0, 0).Area);
    }

    /// <summary>
    /// The allowance is meant per axis: half a pixel off on both is 0.71 along the diagonal, which
    /// the factor 1.5 (0.75) lets through.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, float within = 0.5f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= within * 1.5f, $"expected {expected}, got {actual}");
    }
}
