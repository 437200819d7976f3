using System.Buffers.Binary;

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
        Assert.Same(sprite, catalog.Get<Asset>("Assets/Sprites/a.png"));
        Assert.Equal("No asset is loaded at 'Assets/Sprites/b.png'.", Assert.Throws<KeyNotFoundException>(() => catalog.Get<Sprite>("Assets/Sprites/b.png")).Message);
        Assert.Equal(
            "The asset at 'Assets/Sprites/a.png' is of kind Sprite, not AudioClip.",
            Assert.Throws<InvalidCastException>(() => catalog.Get<AudioClip>("Assets/Sprites/a.png")).Message);
        Assert.Equal(
            "An asset is already loaded at 'Assets/Sprites/a.png'.",
            Assert.Throws<InvalidOperationException>(() => catalog.Add(new Sprite("Assets/Sprites/a.png", new Image(1, 1)))).Message);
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
}
