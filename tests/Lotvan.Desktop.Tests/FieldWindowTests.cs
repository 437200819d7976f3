namespace PELMO.DESKTOP.Tests;

public class FieldWindowTests
{
    // Every letter is 10 wide, so a box of 50 holds five.
    private static float Measure(string text) => new System.Globalization.StringInfo(text).LengthInTextElements * 10f;

    [Theory]
    [InlineData("Tôi", 3, 0, 0, 3)]            // short text: all of it, wherever the caret is
    [InlineData("abcdefghij", 10, 0, 5, 10)]   // caret at the end of a long text: the last five letters
    [InlineData("abcdefghij", 0, 5, 0, 5)]     // caret moved back to the start: the view follows it
    [InlineData("abcdefghij", 7, 5, 5, 10)]    // caret inside the view: the view stays
    [InlineData("abcdefghij", 8, 2, 3, 8)]     // caret just past the view's end: it moves only as far as needed
    [InlineData("abcdef", 6, 4, 1, 6)]         // text shortened at the end: the view refills from the left
    public void TheWindowHoldsTheCaretAndMovesOnlyAsFarAsItMust(string text, int caret, int previousStart, int start, int end)
    {
        Assert.Equal((start, end), FieldWindow.Fit(text, caret, previousStart, 50f, Measure));
    }

    [Fact]
    public void TheWindowCutsOnlyBetweenWholeLetters()
    {
        // "ệ" written as e + two combining marks, and an emoji of two UTF-16 units.
        var text = "xe\u0323\u0302y😀zzzz";
        var (start, end) = FieldWindow.Fit(text, text.Length, 0, 50f, Measure);

        Assert.Equal("😀zzzz", text[start..end]);
        // Back to just after "x": the view starts at the caret, before the whole "ệ".
        var (start2, end2) = FieldWindow.Fit(text, 1, start, 50f, Measure);
        Assert.Equal("e\u0323\u0302y😀zz", text[start2..end2]);
    }
}
