/*
 * Checks decoding of PNG and JPEG bytes into four-byte pixels, and the limits on a picture's size.
 * Bad or oversized input must give null from Image.Decode and false from LoadImage, not an
 * exception; only the constructor throws. The broken inputs come in two groups: bytes that fail as
 * a picture file, and PNGs whose chunks are whole but whose image data is bad.
 */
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
        // JPEG carries no alpha, so the decoder must fill it in: the fourth byte of each of the 20
        // * 10 pixels. The colours are not compared, as JPEG is lossy.
        Assert.All(Enumerable.Range(0, 200), pixel => Assert.Equal(255, back.Pixels[pixel * 4 + 3]));
    }

    public static TheoryData<string, byte[]> NotPictures()
    {
        var png = TestPictures.Gradient(4, 4).EncodeToPng();
        // A copy, so that the header edits below leave png intact for the other cases.
        var tooWide = png.ToArray();
        // The header's width, big-endian at bytes 16 to 19.
        tooWide[16] = 0;
        tooWide[17] = 0;
        // 0x2329 is 9001: 0x23 * 256 = 8960, plus 0x29 = 41.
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

        // A failed load must leave the image as it was: 100 * 100 pixels of 4 bytes are 40,000.
        var image = new Image(100, 100);
        Assert.False(image.LoadImage(bytes));
        Assert.Equal((100, 100, 40_000), (image.Width, image.Height, image.Pixels.Length));
    }

    public static TheoryData<string, byte[]> WholePngsWithBadImageData()
    {
        var random = new byte[200];
        // The fixed seed gives the same bytes on each run.
        new Random(3).NextBytes(random);
        return new()
        {
            { "image data that is not deflated", TestPictures.PngWithImageData(4, 4, random) },
            { "half the rows", TestPictures.PngWithImageData(4, 4, TestPictures.DeflatedRows(4, 4, rowsWritten: 2)) },
            { "an unknown row filter", TestPictures.PngWithImageData(4, 4, TestPictures.DeflatedRows(4, 4, filter: 9)) },
            { "no image data", TestPictures.PngWithImageData(4, 4, []) },
        };
    }

    [Theory]
    [MemberData(nameof(WholePngsWithBadImageData))]
    public void APngWithWholeChunksButBadImageDataDecodesToNothing(string what, byte[] png) =>
        Assert.True(Image.Decode(png) is null, what);

    [Theory]
    [InlineData(64, 32, true)]
    [InlineData(32, 64, true)]
    [InlineData(64, 33, false)]
    [InlineData(65, 1, false)]
    [InlineData(1, 65, false)]
    public void APictureOverItsBudgetDecodesToNothing(int width, int height, bool allowed)
    {
        // Two separate limits: 64 to a side and 2048 pixels in all. 64 by 33 has fitting sides but
        // 2112 pixels; 65 by 1 has few pixels but too long a side.
        var budget = new PixelBudget(64, 64 * 32);
        var png = new Image(width, height).EncodeToPng();
        var jpeg = TestPictures.Jpeg(new Image(width, height));

        Assert.Equal(allowed, Image.Decode(png, budget) is not null);
        Assert.Equal(allowed, Image.Decode(jpeg, budget) is not null);
        // The same PNG decodes without the budget, so a refusal above is due to the budget alone.
        Assert.NotNull(Image.Decode(png));
    }

    [Fact]
    public void ASmallFileDeclaringAHugePictureIsRefusedFromItsHeader()
    {
        // 8192 * 8192 pixels would take 256 MiB once decoded, from a file of at most 512 KiB. Both
        // the side and the pixel count exceed the budget below.
        var bomb = TestPictures.BlankPng(8192, 8192);
        Assert.InRange(bomb.Length, 1, 512 * 1024);

        Assert.Null(Image.Decode(bomb, new PixelBudget(4096, 4L * 1024 * 1024)));
    }

    [Fact]
    public void LoadImageTakesTheDecodedSize()
    {
        var image = new Image(100, 100);
        Assert.True(image.LoadImage(TestPictures.Gradient(3, 2).EncodeToPng()));
        // The old 100 by 100 buffer is replaced to fit: 3 * 2 * 4 = 24 bytes.
        Assert.Equal((3, 2, 24), (image.Width, image.Height, image.Pixels.Length));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    [InlineData(Image.MaxSide + 1, 1)]
    public void ASizeOutsideTheLimitsIsRefused(int width, int height) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new Image(width, height));
}
