using System.Runtime.InteropServices;
using Raylib_cs;

namespace PELMO.DESKTOP.Tests;

public sealed class FontScaleTests
{
    // The frame's pixels a logical pixel, and the glyph height the atlas is rasterised at: the base size at the
    // window's pixels, in steps of 16, never under the base size nor past four times it.
    [Theory]
    [InlineData(0.75f, 64)]
    [InlineData(1f, 64)]
    [InlineData(1.0666667f, 80)]
    [InlineData(1.25f, 80)]
    [InlineData(1.5f, 96)]
    [InlineData(2f, 128)]
    [InlineData(3f, 192)]
    [InlineData(6f, 256)]
    [InlineData(float.NaN, 64)]
    public void AtlasesAreRasterisedAtTheWindowsScale(float pixelScale, int size)
    {
        Assert.Equal(size, FontRasteriser.SizeFor(pixelScale));
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(3f)]
    public void AScaledAtlasHoldsLettersDrawnThatMuchLargerWithTheSameAdvancesPerLogicalPixel(float pixelScale)
    {
        var font = GameFont.Asset();
        var letters = new[] { 'H', 'g', 'ệ' }.Select(letter => (int)letter).ToArray();
        var logical = Glyphs(FontRasteriser.First(font, letters));
        var scaled = Glyphs(FontRasteriser.First(font, letters, FontRasteriser.SizeFor(pixelScale)));

        foreach (var letter in letters)
        {
            var (height, advance) = logical[letter];
            var (scaledHeight, scaledAdvance) = scaled[letter];
            // Rasterised at the scale, a letter is that many pixels taller (within the pixel the base size rounds to) ...
            Assert.InRange(scaledHeight, (height - 1f) * pixelScale, (height + 1f) * pixelScale);
            // ... and steps as far per logical pixel, so a text's layout is the same at every scale.
            Assert.InRange(scaledAdvance / pixelScale, advance - 1f, advance + 1f);
        }
    }

    private static Dictionary<int, (float Height, float Advance)> Glyphs(RasterisedAtlas atlas)
    {
        try
        {
            var glyphSize = Marshal.SizeOf<GlyphInfo>();
            var recSize = Marshal.SizeOf<Rectangle>();
            var glyphs = new Dictionary<int, (float, float)>();
            for (var i = 0; i < atlas.Codepoints.Length; i++)
            {
                var glyph = Marshal.PtrToStructure<GlyphInfo>(atlas.Glyphs + (i * glyphSize));
                var rec = Marshal.PtrToStructure<Rectangle>(atlas.Recs + (i * recSize));
                glyphs[glyph.Value] = (rec.Height, glyph.AdvanceX);
            }

            return glyphs;
        }
        finally
        {
            atlas.Discard();
        }
    }
}
