using System.Numerics;
using System.Text;
using PELMO.ENGINE;

namespace PELMO.DESKTOP;

/// <summary>
/// Everything a text's layout depends on, in the text's own pixels (its size before the node's
/// scale): a layout is kept while its key stays the same.
/// </summary>
internal readonly record struct TextLayoutKey(
    string Text,
    float FontSize,
    float MinFontSize,
    Vector2 Box,
    TextAlignment Alignment,
    bool Wrap,
    TextOverflow Overflow,
    FontFace Face,
    int FaceVersion)
{
    /// <summary>The key of an element's own text, or of the shown part of an input field's text, which scrolls and is never shrunk.</summary>
    public static TextLayoutKey Of(UIText element, Vector2 box, FontFace face, string? fieldShows, bool leftAligned) => new(
        fieldShows ?? element.Text,
        element.FontSize,
        element.MinFontSize,
        box,
        leftAligned ? LeftAligned(element.Alignment) : element.Alignment,
        element.Wrap,
        fieldShows is null ? element.Overflow : TextOverflow.Overflow,
        face,
        face.Version);

    private static TextAlignment LeftAligned(TextAlignment alignment) => alignment switch
    {
        TextAlignment.UpperCenter or TextAlignment.UpperRight => TextAlignment.UpperLeft,
        TextAlignment.MiddleCenter or TextAlignment.MiddleRight => TextAlignment.MiddleLeft,
        TextAlignment.LowerCenter or TextAlignment.LowerRight => TextAlignment.LowerLeft,
        _ => alignment,
    };
}

/// <summary>A line as drawn: its letters as codepoints, the form Raylib reads, so nothing is converted per frame.</summary>
internal sealed record DrawnLine(int[] Codepoints, Vector2 Offset);

/// <summary>A text fitted and laid out for its box, in the text's own pixels from the box's top-left.</summary>
internal sealed class TextBlock
{
    private TextBlock(float fontSize, DrawnLine[] lines, Vector2 min, Vector2 max)
    {
        FontSize = fontSize;
        Lines = lines;
        Min = min;
        Max = max;
    }

    public float FontSize { get; }

    public DrawnLine[] Lines { get; }

    /// <summary>The corners of the rectangle the lines take (glyph marks may reach a little past it).</summary>
    public Vector2 Min { get; }

    public Vector2 Max { get; }

    /// <summary>Fits and places the key's text, and asks its font for the letters it lacks.</summary>
    public static TextBlock Lay(TextLayoutKey key)
    {
        var text = key.Text.IsNormalized(NormalizationForm.FormC) ? key.Text : key.Text.Normalize(NormalizationForm.FormC);
        var face = key.Face;

        // Letters the atlas lacks are drawn as the missing glyph until the grown atlas comes, and laid out again then.
        face.Want(text);
        var fitted = TextFit.Fit(text, key.FontSize, key.MinFontSize, key.Box, key.Wrap, key.Overflow, part => face.Measure(part, key.FontSize));
        var placed = TextLayout.Place(fitted.Lines, fitted.FontSize, key.Box, key.Alignment, part => face.Measure(part, fitted.FontSize));
        var lines = new DrawnLine[placed.Count];
        var (min, max) = (new Vector2(float.PositiveInfinity), new Vector2(float.NegativeInfinity));
        for (var i = 0; i < placed.Count; i++)
        {
            var line = placed[i];
            lines[i] = new DrawnLine([.. line.Text.EnumerateRunes().Select(rune => rune.Value)], line.Offset);
            min = Vector2.Min(min, line.Offset);
            max = Vector2.Max(max, line.Offset + new Vector2(line.Width, fitted.FontSize));
        }

        return new TextBlock(fitted.FontSize, lines, min, max);
    }
}
