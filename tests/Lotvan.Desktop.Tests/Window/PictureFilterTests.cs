using System.Numerics;
using Raylib_cs;

namespace PELMO.DESKTOP.Tests;

/// <summary>
/// Pictures in a frame drawn at the window's pixels: one drawn larger than its source is smoothed from its full
/// size, one drawn smaller is read from the mip level of its drawn size, at the scales full HD and 4K draw at.
/// </summary>
[Trait("Category", "Window")]
[Collection(HiddenWindow.Collection)]
public sealed class PictureFilterTests(HiddenWindow window) : IDisposable
{
    private const int Side = 64;

    // Each level of the test picture in a colour of its own, so a pixel says which level it was read from; the full
    // size is two halves, so smoothing shows as a blend between them.
    private static readonly (byte R, byte G, byte B)[] Levels = [(200, 0, 0), (0, 200, 0), (0, 0, 200), (200, 200, 0)];
    private static readonly (byte R, byte G, byte B) RightHalf = (0, 200, 200);

    private readonly IDisposable _turn = ProcessWideTurn.Take();

    public void Dispose() => _turn.Dispose();

    // The frame's pixels a logical pixel, the picture's drawn size in the frame's pixels, and the level it is read from.
    [WindowTheory]
    [InlineData(1.5f, 32, 1)]
    [InlineData(1.5f, 16, 2)]
    [InlineData(1.5f, 8, 3)]
    [InlineData(3f, 32, 1)]
    [InlineData(3f, 16, 2)]
    [InlineData(3f, 8, 3)]
    public void APictureDrawnSmallerIsReadFromTheMipLevelOfItsDrawnSize(float pixelScale, int drawnPixels, int level)
    {
        var frame = DrawPicture(pixelScale, drawnPixels);

        AssertNear(Levels[level], frame.At(drawnPixels / 2, drawnPixels / 2), $"a picture drawn {drawnPixels} px at {pixelScale}x");
    }

    [WindowTheory]
    [InlineData(1.5f)]
    [InlineData(3f)]
    public void APictureDrawnLargerIsSmoothedFromItsFullSize(float pixelScale)
    {
        var drawn = Side * 4;
        var frame = DrawPicture(pixelScale, drawn);

        // Well inside each half, the full size's own colours.
        AssertNear(Levels[0], frame.At(drawn / 8, drawn / 2), "the left half");
        AssertNear(RightHalf, frame.At(drawn * 7 / 8, drawn / 2), "the right half");
        // Across the middle, a blend of both halves rather than a hard step: a smoothed texel is four pixels wide.
        var (r, g, b) = frame.At((drawn / 2) - 1, drawn / 2);
        Assert.True(r is > 20 and < 180 && g is > 20 and < 180 && b is > 20 and < 180, $"the middle of a picture drawn 4x is {(r, g, b)}, not a blend");
    }

    private static void AssertNear((byte R, byte G, byte B) expected, (byte R, byte G, byte B) actual, string what) =>
        Assert.True(
            Math.Abs(expected.R - actual.R) <= 8 && Math.Abs(expected.G - actual.G) <= 8 && Math.Abs(expected.B - actual.B) <= 8,
            $"{what} is {actual}, not {expected}");

    /// <summary>The test picture drawn at the top-left of a frame of the scale, <paramref name="drawnPixels"/> of the frame's pixels a side.</summary>
    private Png DrawPicture(float pixelScale, int drawnPixels)
    {
        window.Open();
        var texture = TextureCache.UploadChain(Chain(), Side, Side);
        using var frame = new ScaledFrame();
        try
        {
            var area = new FrameArea(0, 0, (int)MathF.Round(LogicalScreen.Width * pixelScale), (int)MathF.Round(LogicalScreen.Height * pixelScale));
            var logical = drawnPixels / pixelScale;
            frame.Paint(
                () => Raylib.DrawTexturePro(texture, new Rectangle(0, 0, Side, Side), new Rectangle(0, 0, logical, logical), Vector2.Zero, 0f, new Color(255, 255, 255, 255)),
                clear: true,
                area);
            var shot = frame.Capture();
            Assert.Equal((area.Width, area.Height), (shot.Width, shot.Height));
            return new Png(shot);
        }
        finally
        {
            Raylib.UnloadTexture(texture);
        }
    }

    /// <summary>The picture's mip chain as the uploader takes it, each level painted in its own colour.</summary>
    private static byte[] Chain()
    {
        var chain = MipChain.Build(new byte[Side * Side * 4], Side, Side);
        var at = 0;
        for (int level = 0, side = Side; side >= 1; level++, side /= 2)
        {
            for (var pixel = 0; pixel < side * side; pixel++)
            {
                var colour = level == 0 && pixel % side >= side / 2 ? RightHalf : Levels[Math.Min(level, Levels.Length - 1)];
                var i = at + (pixel * 4);
                (chain[i], chain[i + 1], chain[i + 2], chain[i + 3]) = (colour.R, colour.G, colour.B, 255);
            }

            at += side * side * 4;
        }

        return chain;
    }
}
