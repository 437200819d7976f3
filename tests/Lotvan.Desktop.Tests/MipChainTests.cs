/*
 * Checks MipChain against levels worked out by hand. Build returns one array, the full-size pixels
 * first and each smaller level straight after, so the tests find a level by its byte offset.
 */
namespace PELMO.DESKTOP.Tests;

public sealed class MipChainTests
{
    /// <summary>
    /// Sides halve, rounding down, and the longer one sets the count: 1280, 640, 320, 160, 80, 40,
    /// 20, 10, 5, 2, 1 makes 11 levels.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(64, 64, 7)]
    [InlineData(1280, 720, 11)]
    [InlineData(120, 32, 7)]
    [InlineData(1, 9, 4)]
    public void ALevelHalvesTheOneBeforeDownToOnePixel(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
    }

    [Fact]
    public void EachLevelAveragesTheFourPixelsAboveIt()
    {
        byte[] pixels =
        [
            255, 0, 0, 255, 0, 255, 0, 255,
            0, 0, 255, 255, 255, 255, 255, 255,
        ];

        var chain = MipChain.Build(pixels, 2, 2);

        Assert.Equal(pixels.Length + 4, chain.Length);
        Assert.Equal(pixels, chain[..pixels.Length]);
        // Each colour is 255 in two of the four pixels, and 510 / 4 = 127.5 rounds up to 128.
        Assert.Equal(new byte[] { 128, 128, 128, 255 }, chain[^4..]);
    }

    [Fact]
    public void ATwoChannelChainKeepsEachPixelsTwoBytesTogether()
    {
        // A font atlas: grey and alpha, both the coverage. 4 × 2 → 2 × 1 → 1 × 1.
        byte[] pixels =
        [
            255, 255, 0, 0, 40, 40, 40, 40,
            255, 255, 255, 255, 0, 0, 80, 80,
        ];

        var chain = MipChain.Build(pixels, 4, 2, channels: 2);

        Assert.Equal(pixels.Length + 4 + 2, chain.Length);
        // (255 + 0 + 255 + 255) / 4 = 191.25 gives 191, and (40 + 40 + 0 + 80) / 4 gives 40.
        Assert.Equal(new byte[] { 191, 191, 40, 40 }, chain[16..20]);
        Assert.Equal(new byte[] { 116, 116 }, chain[20..]);
    }

    [Fact]
    public void ATransparentNeighbourFadesAPremultipliedEdgeWithoutDarkeningIt()
    {
        // Opaque red beside nothing, premultiplied: the smaller level is half-covered pure red.
        byte[] pixels = [200, 0, 0, 255, 0, 0, 0, 0];

        var chain = MipChain.Build(pixels, 2, 1);

        var level = chain[^4..];
        Assert.Equal(new byte[] { 100, 0, 0, 128 }, level);
        // Dividing the alpha back out gives 100 * 255 / 128 = 199.2, close to the 200 it started
        // from.
        Assert.InRange(level[0] * 255f / level[3], 198f, 202f);
    }

    [Fact]
    public void AnOddSizeRoundsTheNextLevelDown()
    {
        byte[] pixels = [10, 10, 10, 10, 20, 20, 20, 20, 90, 90, 90, 90];

        var chain = MipChain.Build(pixels, 3, 1);

        // 3 × 1 → 1 × 1, from the first two pixels.
        Assert.Equal(12 + 4, chain.Length);
        // The third pixel is left out: (10 + 20) / 2 = 15, where all three would average 40.
        Assert.Equal(new byte[] { 15, 15, 15, 15 }, chain[12..]);
    }

    [Fact]
    public void ASideOfOnePixelStaysOnePixel()
    {
        byte[] pixels = [0, 0, 0, 0, 200, 100, 50, 255];

        var chain = MipChain.Build(pixels, 1, 2);

        // Only the height halves, so two pixels are averaged, not four.
        Assert.Equal(new byte[] { 100, 50, 25, 128 }, chain[8..]);
    }
}
