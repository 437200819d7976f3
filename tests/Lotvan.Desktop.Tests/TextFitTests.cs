using System.Globalization;
using System.Numerics;
using PELMO.ENGINE;

namespace PELMO.DESKTOP.Tests;

public sealed class TextFitTests
{
    private const float FontSize = 20f;

    // At the font size every letter as the user sees it (a base with its marks, an emoji sequence) is 10 px wide.
    private static float Measure(string text) => new StringInfo(text).LengthInTextElements * 10f;

    [Theory]
    // Fits as it is: its own size, its own line.
    [InlineData("Tố Lan", 100f, 30f, 14f, false, 20f, new[] { "Tố Lan" })]
    // Too wide: shrinks until the line just fits (130 px at 20 → 100 px at 15.38).
    [InlineData("Nguyễn Văn An", 100f, 30f, 10f, false, 15.3846f, new[] { "Nguyễn Văn An" })]
    // Too tall: three lines shrink until their block fits the height (50 / 3.4).
    [InlineData("An\nBình\nChi", 100f, 50f, 10f, false, 14.7059f, new[] { "An", "Bình", "Chi" })]
    // Shrinks only to the least size, then cuts between letters with "…" (7 px a letter: 13 and the "…" fit).
    [InlineData("Nguyễn Thị Minh Khai", 100f, 30f, 14f, false, 14f, new[] { "Nguyễn Thị Mi…" })]
    // A space before the cut is dropped.
    [InlineData("Nguyễn Thị Minh Khai", 90f, 30f, 14f, false, 14f, new[] { "Nguyễn Thị…" })]
    // A least size above the font size means the text never shrinks, only cuts.
    [InlineData("Trần Thị Bích", 100f, 30f, 40f, false, 20f, new[] { "Trần Thị…" })]
    // A letter with its combining marks is never split: "ệ" as e, circumflex and dot below.
    [InlineData("Vie\u0302\u0323t Nam rất đẹp", 40f, 30f, 20f, false, 20f, new[] { "Vie\u0302\u0323…" })]
    [InlineData("abcde\u0302\u0323fgh", 60f, 30f, 20f, false, 20f, new[] { "abcde\u0302\u0323…" })]
    // Nor an emoji sequence joined by zero-width joiners.
    [InlineData("Xin chào 👨‍👩‍👧👨‍👩‍👧👨‍👩‍👧", 110f, 30f, 20f, false, 20f, new[] { "Xin chào 👨‍👩‍👧…" })]
    // Wrapped: shrinks until its lines fit the height; smaller letters also mean longer lines.
    [InlineData("Chào bác Tố Lan Anh", 80f, 50f, 10f, true, 16f, new[] { "Chào bác", "Tố Lan Anh" })]
    // Wrapped at the least size still too tall: the lines that fit, the last one cut.
    [InlineData("Chào bác Tố Lan Anh", 80f, 30f, 16f, true, 16f, new[] { "Chào bác…" })]
    // Nothing to fit.
    [InlineData("", 100f, 30f, 10f, false, 20f, new[] { "" })]
    // A box without a width is not fitted across.
    [InlineData("Nguyễn Thị Minh Khai", 0f, 30f, 10f, false, 20f, new[] { "Nguyễn Thị Minh Khai" })]
    public void AFittingTextShrinksThenCutsBetweenWholeLetters(string text, float width, float height, float least, bool wrap, float size, string[] lines)
    {
        var fitted = TextFit.Fit(text, FontSize, least, new Vector2(width, height), wrap, TextOverflow.Fit, Measure);

        Assert.Equal(size, fitted.FontSize, 0.01f);
        Assert.Equal(lines, fitted.Lines);
    }

    [Theory]
    [InlineData(false, new[] { "Nguyễn Thị Minh Khai" })]
    [InlineData(true, new[] { "Nguyễn", "Thị", "Minh", "Khai" })]
    public void AnOverflowingTextKeepsItsSizeAndRunsOn(bool wrap, string[] lines)
    {
        var fitted = TextFit.Fit("Nguyễn Thị Minh Khai", FontSize, 10f, new Vector2(60f, 10f), wrap, TextOverflow.Overflow, Measure);

        Assert.Equal(FontSize, fitted.FontSize);
        Assert.Equal(lines, fitted.Lines);
    }
}
