/*
 * Checks the two halves of TextLayout: Break splits a text into lines no wider than a given width,
 * and Place gives each line its width and offset within a box. Both get their widths from the
 * Measure function here, 10 px a letter, so the expected numbers depend on no font.
 */
using System.Globalization;
using System.Numerics;
using PELMO.ENGINE;

namespace PELMO.DESKTOP.Tests;

public sealed class TextLayoutTests
{
    // Every letter as the user sees it (a base with its marks) is 10 px wide.
    private static float Measure(string text) => new StringInfo(text).LengthInTextElements * 10f;

    /// <summary>
    /// "Tố Lan" is 60 px wide and 20 px high in a box of 200 × 80, leaving 140 px across and 60 px
    /// down; centring takes half of each, 70 and 30.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 0f)]
    [InlineData(TextAlignment.UpperCenter, 70f, 0f)]
    [InlineData(TextAlignment.UpperRight, 140f, 0f)]
    [InlineData(TextAlignment.MiddleLeft, 0f, 30f)]
    [InlineData(TextAlignment.MiddleCenter, 70f, 30f)]
    [InlineData(TextAlignment.MiddleRight, 140f, 30f)]
    [InlineData(TextAlignment.LowerLeft, 0f, 60f)]
    [InlineData(TextAlignment.LowerCenter, 70f, 60f)]
    [InlineData(TextAlignment.LowerRight, 140f, 60f)]
    public void ALineSitsInItsBoxByTheAlignment(TextAlignment alignment, float left, float top)
    {
        var line = Assert.Single(TextLayout.Place(["Tố Lan"], 20f, new Vector2(200f, 80f), alignment, Measure));

        Assert.Equal(new TextLine("Tố Lan", 60f, new Vector2(left, top)), line);
    }

    [Fact]
    public void LinesStackByTheLineSpacingAndTheBlockIsCentredAsAWhole()
    {
        // An infinite width turns wrapping off, so the text breaks just at "\n".
        var lines = TextLayout.Place(TextLayout.Break("Lan\nChào bác", float.PositiveInfinity, Measure), 20f, new Vector2(100f, 100f), TextAlignment.MiddleCenter, Measure);

        Assert.Equal(2, lines.Count);
        var blockHeight = 20f + (20f * TextLayout.LineSpacing);
        // Each line is centred by its own width: (100 − 30) / 2 = 35 here and (100 − 80) / 2 = 10
        // for the second.
        Assert.Equal(new Vector2(35f, (100f - blockHeight) / 2f), lines[0].Offset);
        Assert.Equal(new Vector2(10f, ((100f - blockHeight) / 2f) + (20f * TextLayout.LineSpacing)), lines[1].Offset);
    }

    /// <summary>
    /// A line may fill the width exactly: "Chào bác" is 80 px and stays whole at 80, but breaks at
    /// 70. The last piece of a split word shares its line with the next word, as in "n Văn".
    /// </summary>
    [Theory]
    [InlineData("Chào bác Tố Lan", 90f, new[] { "Chào bác", "Tố Lan" })]
    [InlineData("Chào bác Tố Lan", 150f, new[] { "Chào bác Tố Lan" })]
    [InlineData("Chào bác Tố Lan", 80f, new[] { "Chào bác", "Tố Lan" })]
    [InlineData("Chào bác Tố Lan", 70f, new[] { "Chào", "bác Tố", "Lan" })]
    [InlineData("Nguyễnnnnnn Văn", 50f, new[] { "Nguyễ", "nnnnn", "n Văn" })]
    [InlineData("a\nb c d", 30f, new[] { "a", "b c", "d" })]
    [InlineData("", 50f, new[] { "" })]
    public void WrappingBreaksAtSpacesAndBreaksAWordTooWideBetweenLetters(string text, float width, string[] expected)
    {
        Assert.Equal(expected, TextLayout.Break(text, width, Measure));
    }

    [Fact]
    public void WithoutWrappingALineRunsOnPastTheBox()
    {
        var lines = TextLayout.Break("Một dòng rất dài không ngắt", float.PositiveInfinity, Measure);

        Assert.Equal("Một dòng rất dài không ngắt", Assert.Single(lines));
    }

    [Fact]
    public void ALetterWithItsMarksIsNeverSplitAcrossLines()
    {
        // "ệ" written as e, combining circumflex and combining dot below: one letter of three chars.
        var decomposed = "Vie\u0302\u0323t";

        // 20 px holds two letters. Counted by chars, "ệ" alone would take 30 px and be cut apart.
        var lines = TextLayout.Break(decomposed, 20f, Measure);

        Assert.Equal(["Vi", "e\u0302\u0323t"], lines);
    }
}
