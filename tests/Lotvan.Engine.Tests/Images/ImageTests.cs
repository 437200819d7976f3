namespace PELMO.ENGINE.Tests.Images;

public class ImageTests
{
    [Fact]
    public void APngRoundTripKeepsEveryPixel()
    {
        var picture = TestPictures.Gradient(33, 5);
        var back = Image.Decode(picture.EncodeToPng())!;
        Assert.Equal((33, 5), (back.Width, back.Height));
        Assert.Equal(picture.Pixels, back.Pixels);
    }

    [Fact]
    public void AJpegDecodesToItsSizeWithOpaquePixels()
    {
        var back = Image.Decode(TestPictures.Jpeg(TestPictures.Gradient(20, 10)))!;
        Assert.Equal((20, 10), (back.Width, back.Height));
        Assert.All(Enumerable.Range(0, 200), pixel => Assert.Equal(255, back.Pixels[pixel * 4 + 3]));
    }

    public static TheoryData<string, byte[]> NotPictures()
    {
        var png = TestPictures.Gradient(4, 4).EncodeToPng();
        var tooWide = png.ToArray();
        // The header's width, big-endian at bytes 16 to 19.
        tooWide[16] = 0;
        tooWide[17] = 0;
        tooWide[18] = 0x23;
        tooWide[19] = 0x29;
        var bmp = new byte[64];
        "BM"u8.CopyTo(bmp);
        return new()
        {
            { "empty", [] },
            { "text", "not a picture"u8.ToArray() },
            { "a signature alone", png[..8] },
            { "cut short", png[..(png.Length / 2)] },
            { "9001 pixels wide", tooWide },
            { "another format", bmp },
        };
    }

    [Theory]
    [MemberData(nameof(NotPictures))]
    public void BytesThatAreNotAPngOrJpegPictureDecodeToNothing(string what, byte[] bytes)
    {
        Assert.True(Image.Decode(bytes) is null, what);

        var image = new Image(100, 100);
        Assert.False(image.LoadImage(bytes));
        Assert.Equal((100, 100, 40_000), (image.Width, image.Height, image.Pixels.Length));
    }

    [Fact]
    public void LoadImageTakesTheDecodedSize()
    {
        var image = new Image(100, 100);
        Assert.True(image.LoadImage(TestPictures.Gradient(3, 2).EncodeToPng()));
        Assert.Equal((3, 2, 24), (image.Width, image.Height, image.Pixels.Length));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    [InlineData(Image.MaxSide + 1, 1)]
    public void ASizeOutsideTheLimitsIsRefused(int width, int height) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new Image(width, height));
}
