using System.Globalization;
using System.Text;

namespace PELMO.ENGINE;

/// <summary>
/// Text as the user sees it: grapheme clusters (a letter with its marks, a surrogate pair,
/// an emoji sequence) are the units a caret steps over and an edit removes.
/// </summary>
internal static class TextElements
{
    /// <summary>Every index where a cluster starts, and the text's length.</summary>
    public static List<int> Boundaries(string text)
    {
        var boundaries = new List<int> { 0 };
        var index = 0;
        while (index < text.Length)
        {
            index += StringInfo.GetNextTextElementLength(text, index);
            boundaries.Add(index);
        }

        return boundaries;
    }

    public static int Count(string text) => Boundaries(text).Count - 1;

    /// <summary>The cluster boundary at or before <paramref name="index"/>.</summary>
    /// <remarks>Walks the clusters without a list: the host reads the caret through this every frame.</remarks>
    public static int SnapDown(string text, int index)
    {
        index = Math.Clamp(index, 0, text.Length);
        var boundary = 0;
        while (boundary < text.Length)
        {
            var next = boundary + StringInfo.GetNextTextElementLength(text, boundary);
            if (next > index)
            {
                break;
            }

            boundary = next;
        }

        return boundary;
    }

    public static int Previous(string text, int index)
    {
        var boundaries = Boundaries(text);
        var position = boundaries.BinarySearch(index);
        var at = position >= 0 ? position : ~position;
        return at == 0 ? 0 : boundaries[at - 1];
    }

    public static int Next(string text, int index)
    {
        var boundaries = Boundaries(text);
        var position = boundaries.BinarySearch(index);
        var at = position >= 0 ? position + 1 : ~position;
        return at >= boundaries.Count ? text.Length : boundaries[at];
    }

    /// <summary>The first <paramref name="count"/> clusters of the text.</summary>
    public static string Take(string text, int count)
    {
        var boundaries = Boundaries(text);
        return count >= boundaries.Count - 1 ? text : text[..boundaries[Math.Max(0, count)]];
    }

    /// <summary>
    /// Text fit for one line: line breaks and tabs become spaces; other control characters and
    /// unpaired surrogates are dropped.
    /// </summary>
    public static string CleanForSingleLine(string text)
    {
        var clean = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                clean.Append(c).Append(text[i + 1]);
                i++;
            }
            else if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n')
            {
                clean.Append(' ');
                i++;
            }
            else if (c is '\r' or '\n' or '\t')
            {
                clean.Append(' ');
            }
            else if (!char.IsControl(c) && !char.IsSurrogate(c))
            {
                clean.Append(c);
            }
        }

        return clean.ToString();
    }
}
