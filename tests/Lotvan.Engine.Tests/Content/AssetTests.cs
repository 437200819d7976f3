/*
 * Checks the asset catalog, fonts and PNG sprites: what they hand out and how they refuse files
 * that are not whole. Bad files are mostly good ones from TestContent with one field or byte
 * spoiled, and the theories compare the message, so its wording is part of what is tested. The
 * sprite tests turn on who owns the decoded pixels: a sprite read from a file can drop them and
 * decode again, while one made from an Image has nothing to decode from and must keep them.
 */
using System.Buffers.Binary;
using System.IO.Hashing;

namespace PELMO.ENGINE.Tests.Content;

public class AssetTests
{
    [Fact]
    public void TheCatalogFindsAssetsByPathAndNamesThePathWhenItCannot()
    {
        var catalog = new AssetCatalog();
        var sprite = new Sprite("Assets/Sprites/a.png", new Image(2, 2));
        catalog.Add(sprite);

        Assert.Same(sprite, catalog.Get<Sprite>("Assets/Sprites/a.png"));
        // Asking by a base type finds the same asset; asking by an unrelated type is an error that
        // names both kinds.
        Assert.Same(sprite, catalog.Get<Asset>("Assets/Sprites/a.png"));
        Assert.Equal("No asset is loaded at 'Assets/Sprites/b.png'.", Assert.Throws<KeyNotFoundException>(() => catalog.Get<Sprite>("Assets/Sprites/b.png")).Message);
        Assert.Equal(
            "The asset at 'Assets/Sprites/a.png' is of kind Sprite, not AudioClip.",
            Assert.Throws<InvalidCastException>(() => catalog.Get<AudioClip>("Assets/Sprites/a.png")).Message);
        Assert.Equal(
            "An asset is already loaded at 'Assets/Sprites/a.png'.",
            Assert.Throws<InvalidOperationException>(() => catalog.Add(new Sprite("Assets/Sprites/a.png", new Image(1, 1)))).Message);
        // The refused second sprite must neither replace the first nor be counted.
        Assert.Equal(1, catalog.Count);
    }

    public static TheoryData<string, byte[], string> BadFonts()
    {
        byte[] Changed(Action<byte[]> change)
        {
            var font = TestContent.Font();
            change(font);
            return font;
        }

        // In the big-endian font header, offset 4 holds the number of tables and offset 24 the
        // length of the first table, here made longer than the test font has room for. Each row
        // changes its own fresh font, so the faults do not add up.
        return new TheoryData<string, byte[], string>
        {
            { "too short", [0, 1, 0, 0], "not a font file (too short)" },
            { "a picture", TestContent.Png(2, 2), "not a TrueType or OpenType font (unknown sfnt version)" },
            { "no tables", Changed(f => BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(4), 0)), "the font's table directory does not fit the file" },
            { "table past the end", Changed(f => BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(24), 100)), "a font table runs past the end of the file" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFonts))]
    public void BytesThatAreNotAFontAreRefusedSayingWhy(string what, byte[] bytes, string cause)
    {
        var error = Assert.Throws<InvalidDataException>(() => FontAsset.FromBytes("Assets/Fonts/x.ttf", bytes));
        Assert.True(error.Message == cause, $"{what}: {error.Message}");
    }

    [Fact]
    public void APngSpriteKnowsItsSizeAtOnceAndDecodesItsPixelsWhenFirstAsked()
    {
        var sprite = Sprite.FromPng("Assets/Sprites/a.png", TestContent.Png(6, 3));

        Assert.Equal((6, 3), (sprite.Width, sprite.Height));
        // 6 × 3 pixels become 0.06 × 0.03 units, which is 100 pixels to the unit.
        Assert.Equal(new System.Numerics.Vector2(0.06f, 0.03f), sprite.NativeSize);
        // Compares pictures by their encoded bytes, so this also needs TestContent.Png and
        // EncodeToPng to write the same picture in the same way.
        Assert.Equal(TestContent.Png(6, 3), sprite.Image.EncodeToPng());
        Assert.Same(sprite.Image, sprite.Image);
    }

    [Fact]
    public void APngSpritesReleasedPixelsAreDecodedAgainWhenAskedWhileAPictureMadeFromPixelsKeepsThem()
    {
        var png = Sprite.FromPng("Assets/Sprites/a.png", TestContent.Png(6, 3));
        var first = png.Image;
        var made = new Sprite("Assets/Sprites/made.png", new Image(2, 2));
        var pixels = made.Image;

        // Releasing drops only what the PNG bytes can bring back: that sprite decodes a new but
        // equal picture, while the made one must return the very same object.
        png.ReleasePixels();
        made.ReleasePixels();

        Assert.NotSame(first, png.Image);
        Assert.Equal(first.Pixels, png.Image.Pixels);
        Assert.Same(pixels, made.Image);
    }

    // A picture whose right column is half transparent: what a host does to the pixels it takes (premultiplying) changes
    // exactly those colours, so a sprite that handed out its own array would show them darkened afterwards.
    private static Image HalfTransparentEdge()
    {
        var image = new Image(4, 2);
        // Rows are 4 pixels wide, so pixels 3 and 7 form the right column and get alpha 128; the
        // others are opaque.
        for (var pixel = 0; pixel < 8; pixel++)
        {
            (image.Pixels[pixel * 4], image.Pixels[(pixel * 4) + 1], image.Pixels[(pixel * 4) + 2], image.Pixels[(pixel * 4) + 3]) = (200, 120, 40, pixel % 4 == 3 ? (byte)128 : (byte)255);
        }

        return image;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PixelsTakenFromASpriteAreItsOwnAndChangingThemLeavesTheSpritesPicture(bool fromPng)
    {
        // The made sprite gets a second, equal picture rather than this one, so the reference
        // stays as it was even if the sprite's own pixels were changed.
        var original = HalfTransparentEdge();
        var sprite = fromPng ? Sprite.FromPng("Assets/Sprites/edge.png", original.EncodeToPng()) : new Sprite("Assets/Sprites/edge.png", HalfTransparentEdge());
        var shownBefore = sprite.Image;

        var taken = sprite.TakePixels();
        Assert.Equal(original.Pixels, taken);
        // Darkens the red of each pixel as premultiplying would: 200 × 128 / 255 gives 100 in the
        // right column, and alpha 255 leaves 200. One colour is enough to show whether the array
        // is shared.
        for (var i = 0; i < taken.Length; i += 4)
        {
            taken[i] = (byte)(taken[i] * taken[i + 3] / 255);
        }

        Assert.NotSame(taken, sprite.Image.Pixels);
        Assert.Equal(original.Pixels, sprite.Image.Pixels);
        // Taken from a file, the sprite forgot them and decodes anew; made from pixels, it keeps its own.
        Assert.Equal(!fromPng, ReferenceEquals(shownBefore, sprite.Image));
    }

    /// <summary>
    /// The closing IEND chunk takes the last 12 bytes, so cutting 12 leaves whole chunks without an
    /// end, while cutting 20 stops inside the chunk before it. The flip, also 20 from the end,
    /// lands ahead of that chunk's 4-byte CRC. The 8192 in the last row is Image.MaxSide written
    /// out, so the text must follow if that limit changes.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> BadPngs() => new()
    {
        { "no signature", png => png[1..], "no PNG signature" },
        { "cut inside a chunk", png => png[..(png.Length - 20)], "runs past the end of the file" },
        { "no IEND", png => png[..^12], "ends before its IEND chunk" },
        { "a flipped byte in the pixels", png => Flipped(png, png.Length - 20), "is damaged (CRC mismatch)" },
        { "an enormous size", png => WithSize(png, Image.MaxSide + 1), "outside 1 to 8192" },
    };

    [Theory]
    [MemberData(nameof(BadPngs))]
    public void APngThatIsNotWholeIsRefusedWhenTheSpriteIsMade(string what, Func<byte[], byte[]> spoil, string cause)
    {
        // No pixels are asked for here: chunks, checksums and size must be checked when the sprite
        // is made, although decoding waits until first use.
        var error = Assert.Throws<InvalidDataException>(() => Sprite.FromPng("Assets/Sprites/a.png", spoil(TestContent.Png(16, 16))));
        Assert.True(error.Message.Contains(cause, StringComparison.Ordinal), $"{what}: {error.Message}");
    }

    private static byte[] Flipped(byte[] png, int at)
    {
        var copy = (byte[])png.Clone();
        copy[at] ^= 0x40;
        return copy;
    }

    // A new width in IHDR with its CRC made right again, so only the size is wrong.
    private static byte[] WithSize(byte[] png, int width)
    {
        var copy = (byte[])png.Clone();
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(16), (uint)width);
        // The CRC at 29 covers the 17 bytes from 12, which are the chunk's 4-byte type and its 13
        // bytes of data, the width at 16 among them.
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(29), Crc32.HashToUInt32(copy.AsSpan(12, 17)));
        return copy;
    }
}
