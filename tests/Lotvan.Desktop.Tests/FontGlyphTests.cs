/*
 * Checks which letters the game's font is found to have, that broken font data throws, and that a
 * text asks only for letters the atlas lacks and the font can give.
 */
namespace PELMO.DESKTOP.Tests;

public sealed class FontGlyphTests
{
    [Theory]
    [InlineData('A', true)]
    [InlineData(0x1EC7, true)]   // ệ
    [InlineData(0x0141, true)]   // Ł
    [InlineData(0x0107, true)]   // ć
    [InlineData(0x00DF, true)]   // ß
    [InlineData(0x4E2D, false)]  // 中
    [InlineData(0x1F600, false)] // 😀, past the 16-bit plane
    [InlineData(0xE000, false)]  // private use
    public void TheCharacterMapTellsWhichLettersTheFontHas(int codepoint, bool has)
    {
        Assert.Equal(has, FontCoverage.Read(GameFont.Data).Has(codepoint));
    }

    [Fact]
    public void DataWithoutACharacterMapIsRefused()
    {
        // The font's table directory alone, its tables cut off.
        var truncated = GameFont.Data[..64];

        // Eight bytes end before the 12-byte header of a font file is complete.
        Assert.Throws<InvalidDataException>(() => FontCoverage.Read(new byte[8]));
        Assert.Throws<InvalidDataException>(() => FontCoverage.Read(truncated));
    }

    [Theory]
    [InlineData("Nguyễn Văn An", new int[0])]
    [InlineData("Łukasz Żółć", new[] { 0x0141, 0x017B, 0x0142, 0x0107 })]
    [InlineData("Łódź ł\nĆ", new[] { 0x0141, 0x017A, 0x0142, 0x0106 })]
    [InlineData("中文 Łódź", new[] { 0x0141, 0x017A })]
    public void OnlyLettersTheAtlasLacksAndTheFontHasAreAskedFor(string text, int[] missing)
    {
        var asked = new HashSet<int>(FontCache.Codepoints);

        // The lambda plays the font and has nothing from 0x4E00 up, so 中 is not asked for.
        // Expected letters stand in the order the text first uses them.
        Assert.Equal(missing, FontFace.MissingLetters(text, asked, codepoint => codepoint < 0x4E00));
    }
}
