/*
 * Checks the equality of TextLayoutKey, which tells whether a text's layout can be kept or must be
 * made again. The tests build keys with Of from a text element, a box, a font face and the text an
 * input field shows. A change to one input must give a different key, while equal inputs must give
 * equal keys even from separate elements.
 */
using System.Numerics;
using PELMO.ENGINE;

namespace PELMO.DESKTOP.Tests;

public sealed class TextLayoutKeyTests
{
    private static readonly FontFace Face = FontFace.Fixed(default);
    private static readonly Vector2 Box = new(255f, 44f);

    [Theory]
    [InlineData("Text")]
    [InlineData("FontSize")]
    [InlineData("MinFontSize")]
    [InlineData("Alignment")]
    [InlineData("Wrap")]
    [InlineData("Overflow")]
    [InlineData("Box")]
    [InlineData("Font")]
    [InlineData("FieldShows")]
    public void EveryInputOfTheLayoutMakesItAnew(string change)
    {
        var element = Element();
        // The same element is changed after this key is made, so the key must hold the old values
        // itself; one that looked them up in the element would still compare equal.
        var before = TextLayoutKey.Of(element, Box, Face, null, leftAligned: false);
        var (box, face, fieldShows) = (Box, Face, (string?)null);
        switch (change)
        {
            case "Text": element.Text = "Trần Thị Bích"; break;
            case "FontSize": element.FontSize = 24f; break;
            case "MinFontSize": element.MinFontSize = 12f; break;
            case "Alignment": element.Alignment = TextAlignment.MiddleCenter; break;
            case "Wrap": element.Wrap = true; break;
            case "Overflow": element.Overflow = TextOverflow.Overflow; break;
            case "Box": box = new Vector2(200f, 44f); break;
            // A face from a second Fixed call counts as another font, though the argument is the
            // same.
            case "Font": face = FontFace.Fixed(default); break;
            case "FieldShows": fieldShows = "Lan"; break;
        }

        Assert.NotEqual(before, TextLayoutKey.Of(element, box, face, fieldShows, leftAligned: false));
    }

    [Fact]
    public void TheSameInputsKeepTheLayout()
    {
        // A text set anew every frame to an equal string keeps its layout.
        var first = Element();
        var second = Element();
        // Makes a separate string object with the same characters, so the texts must be compared
        // by content.
        second.Text = new string(first.Text.AsSpan());

        Assert.Equal(TextLayoutKey.Of(first, Box, Face, null, false), TextLayoutKey.Of(second, Box, Face, null, false));
    }

    [Fact]
    public void AnInputFieldsScrolledTextIsNeitherFittedNorCentred()
    {
        var key = TextLayoutKey.Of(Element(), Box, Face, "n Tố Lan", leftAligned: true);

        // The element asks for Fit and MiddleRight, but the key for a field's scrolled text
        // replaces both.
        Assert.Equal((TextOverflow.Overflow, TextAlignment.MiddleLeft), (key.Overflow, key.Alignment));
    }

    private static UIText Element() => new()
    {
        Text = "Chào bác Tố Lan",
        FontSize = 26f,
        MinFontSize = 14f,
        Alignment = TextAlignment.MiddleRight,
        Overflow = TextOverflow.Fit,
        Size = new Vector2(2.55f, 0.44f),
    };
}
