using System.Numerics;

namespace PELMO.DESKTOP.Tests;

public sealed class MipRuleTests
{
    // A picture's size, the size it is laid out at, the frame's pixels a logical pixel, and whether it keeps its mips.
    [Theory]
    [InlineData(200, 100, 200f, 100f, 1f, false)]
    [InlineData(200, 100, 150f, 75f, 1f, false)]
    [InlineData(200, 100, 149f, 75f, 1f, true)]
    [InlineData(200, 100, 100f, 50f, 1f, true)]
    [InlineData(200, 100, 300f, 150f, 1f, false)]
    [InlineData(200, 100, 600f, 300f, 1f, false)]
    // The same layout in a 960 x 540 window is drawn at three quarters, in full HD at one and a half.
    [InlineData(200, 100, 200f, 100f, 0.75f, false)]
    [InlineData(200, 100, 180f, 90f, 0.75f, true)]
    [InlineData(400, 200, 200f, 100f, 1.5f, false)]
    [InlineData(400, 200, 200f, 100f, 1f, true)]
    // Squeezed on one side only: that side skips pixels.
    [InlineData(200, 100, 200f, 40f, 1f, true)]
    // Flipped by a negative size, it is as large as unflipped.
    [InlineData(200, 100, -200f, 100f, 1f, false)]
    public void APictureKeepsItsMipsOnlyWhenDrawnWellBelowItsOwnSize(int width, int height, float drawnWidth, float drawnHeight, float pixelScale, bool mips)
    {
        var scale = MipRule.DrawnScale(new Vector2(drawnWidth, drawnHeight), pixelScale, width, height);

        Assert.Equal(mips, MipRule.NeedsMips(scale));
    }

    [Theory]
    [InlineData(MipRule.UnknownScale)]
    [InlineData(float.NaN)]
    public void ADrawOfUnknownSizeIsReadAsIfSmall(float drawnScale)
    {
        Assert.True(MipRule.NeedsMips(drawnScale));
    }
}
