using System.Globalization;

namespace PELMO.DESKTOP;

/// <summary>
/// The part of a single-line input's text that fits its box: it always holds the caret, moves only
/// as far as the caret needs, and starts and ends between whole letters.
/// </summary>
internal static class FieldWindow
{
    /// <summary>The visible range [Start, End) of <paramref name="text"/>, given where it started last time.</summary>
    public static (int Start, int End) Fit(string text, int caret, int previousStart, float width, Func<string, float> measure)
    {
        var boundaries = Boundaries(text);
        caret = Math.Clamp(caret, 0, text.Length);
        var first = boundaries.FindLastIndex(b => b <= Math.Clamp(previousStart, 0, caret));

        // Far enough right that the text up to the caret fits.
        while (boundaries[first] < caret && measure(text[boundaries[first]..caret]) > width)
        {
            first++;
        }

        // Back left while everything from there to the end still fits, so deleting at the end refills the box.
        while (first > 0 && measure(text[boundaries[first - 1]..]) <= width)
        {
            first--;
        }

        var start = boundaries[first];
        var end = boundaries.Last(b => b >= caret && b >= start && (b == caret || measure(text[start..b]) <= width));
        return (start, Math.Max(end, caret));
    }

    private static List<int> Boundaries(string text)
    {
        var boundaries = new List<int> { 0 };
        for (var i = 0; i < text.Length; i += StringInfo.GetNextTextElementLength(text, i))
        {
            if (i > 0)
            {
                boundaries.Add(i);
            }
        }

        if (text.Length > 0)
        {
            boundaries.Add(text.Length);
        }

        return boundaries;
    }
}
