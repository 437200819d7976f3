using System.Numerics;

namespace PELMO.DESKTOP.Tests;

public sealed class LetterboxTests
{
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

        Assert.True(float.IsFinite(letterbox.ToLogical(new Vector2(10, 10)).X));
    }
}
