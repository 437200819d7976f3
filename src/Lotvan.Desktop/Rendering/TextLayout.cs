using System.Globalization;
using System.Numerics;
using PELMO.ENGINE;

namespace PELMO.DESKTOP;

/// <summary>One laid-out line: its text, its width and where its top-left corner sits, in px from the box's top-left.</summary>
internal readonly record struct TextLine(string Text, float Width, Vector2 Offset);

/// <summary>
/// Breaks a text into lines for its box and places them by the alignment. Line breaks in the
/// text always break; with wrapping, lines also break at spaces, and a word wider than the box
/// breaks between letters.
/// </summary>
internal static class TextLayout
{
    /// <summary>Distance between the tops of two lines, as a share of the font size.</summary>
    public const float LineSpacing = 1.2f;

    /// <summary>Places lines already broken for the box; <paramref name="measure"/> gives widths at <paramref name="fontSize"/>.</summary>
    public static List<TextLine> Place(List<string> lines, float fontSize, Vector2 box, TextAlignment alignment, Func<string, float> measure)
    {
        var lineHeight = fontSize * LineSpacing;
        var top = Vertical(alignment) switch
        {
            0 => 0f,
            1 => (box.Y - BlockHeight(lines.Count, fontSize)) / 2f,
            _ => box.Y - BlockHeight(lines.Count, fontSize),
        };

        var placed = new List<TextLine>(lines.Count);
        for (var i = 0; i < lines.Count; i++)
        {
            var width = measure(lines[i]);
            var left = Horizontal(alignment) switch
            {
                0 => 0f,
                1 => (box.X - width) / 2f,
                _ => box.X - width,
            };
            placed.Add(new TextLine(lines[i], width, new Vector2(left, top + (i * lineHeight))));
        }

        return placed;
    }

    /// <summary>From the top of the first line to the bottom of the last.</summary>
    public static float BlockHeight(int lineCount, float fontSize) => fontSize + (Math.Max(0, lineCount - 1) * fontSize * LineSpacing);

    /// <summary>The lines of the text; <paramref name="maxWidth"/> is infinite when lines only break at line breaks.</summary>
    public static List<string> Break(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (float.IsPositiveInfinity(maxWidth) || maxWidth <= 0f || measure(paragraph) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }

            var current = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (measure(candidate) <= maxWidth)
                {
                    current = candidate;
                    continue;
                }

                if (current.Length > 0)
                {
                    lines.Add(current);
                }

                current = BreakLongWord(word, maxWidth, measure, lines);
            }

            lines.Add(current);
        }

        return lines;
    }

    /// <summary>Adds the full-width pieces of a word too wide for a line and returns what is left of it.</summary>
    private static string BreakLongWord(string word, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        var rest = word;
        while (measure(rest) > maxWidth)
        {
            var elements = StringInfo.GetTextElementEnumerator(rest);
            var fits = 0;
            while (elements.MoveNext())
            {
                var end = elements.ElementIndex + ((string)elements.Current).Length;
                if (fits > 0 && measure(rest[..end]) > maxWidth)
                {
                    break;
                }

                fits = end;
            }

            if (fits >= rest.Length)
            {
                break;
            }

            lines.Add(rest[..fits]);
            rest = rest[fits..];
        }

        return rest;
    }

    private static int Vertical(TextAlignment alignment) => (int)alignment / 3;

    private static int Horizontal(TextAlignment alignment) => (int)alignment % 3;
}
