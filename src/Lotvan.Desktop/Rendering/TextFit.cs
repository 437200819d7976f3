using System.Globalization;
using System.Numerics;
using PELMO.ENGINE;

namespace PELMO.DESKTOP;

/// <summary>A text's lines and the size they are drawn at, once its overflow rule has been applied.</summary>
internal sealed record FittedText(float FontSize, List<string> Lines);

/// <summary>
/// The overflow rule: a fitting text shrinks until its lines fit the box, down to its least size,
/// and what still does not fit is cut with "…" between whole letters (a letter with its marks, an
/// emoji sequence), never inside one.
/// </summary>
internal static class TextFit
{
    public const string Ellipsis = "…";

    // Measured widths are sums of floats; a hair over the box still fits.
    private const float Tolerance = 0.01f;

    // Halvings of the size range when wrapped lines are searched for the largest size that fits.
    private const int SearchSteps = 12;

    /// <param name="measure">A text's width at <paramref name="fontSize"/>; widths scale with the size.</param>
    public static FittedText Fit(string text, float fontSize, float minFontSize, Vector2 box, bool wrap, TextOverflow overflow, Func<string, float> measure)
    {
        var wrapWidth = wrap && box.X > 0f ? box.X : float.PositiveInfinity;
        if (overflow == TextOverflow.Overflow || text.Length == 0 || fontSize <= 0f)
        {
            return new FittedText(fontSize, TextLayout.Break(text, wrapWidth, measure));
        }

        var least = Math.Min(Math.Max(minFontSize, 1f), fontSize);
        var fit = new Fitting(fontSize, box, wrapWidth, measure);
        if (!wrap)
        {
            // One set of lines at every size, and widths scale with it: the size that fits is direct.
            var lines = TextLayout.Break(text, float.PositiveInfinity, measure);
            var size = Math.Min(fontSize, fit.LargestSizeFor(lines));
            return size >= least ? new FittedText(size, lines) : new FittedText(least, fit.Cut(lines, least));
        }

        var full = fit.LinesAt(text, fontSize);
        if (fit.Fits(full, fontSize))
        {
            return new FittedText(fontSize, full);
        }

        var smallest = fit.LinesAt(text, least);
        if (!fit.Fits(smallest, least))
        {
            return new FittedText(least, fit.Cut(smallest, least));
        }

        // Fewer lines come with a smaller size, so "fits" holds below some size: search for it.
        var (low, high, best) = (least, fontSize, smallest);
        for (var step = 0; step < SearchSteps; step++)
        {
            var middle = (low + high) / 2f;
            var lines = fit.LinesAt(text, middle);
            if (fit.Fits(lines, middle))
            {
                (low, best) = (middle, lines);
            }
            else
            {
                high = middle;
            }
        }

        return new FittedText(low, best);
    }

    /// <summary>Measuring and cutting for one text's box.</summary>
    private sealed class Fitting(float fontSize, Vector2 box, float wrapWidth, Func<string, float> measure)
    {
        public float Width(string line, float size) => measure(line) * size / fontSize;

        /// <summary>Lines broken for the box at <paramref name="size"/>, measured at the text's own size.</summary>
        public List<string> LinesAt(string text, float size) =>
            TextLayout.Break(text, float.IsPositiveInfinity(wrapWidth) ? wrapWidth : wrapWidth * fontSize / size, measure);

        public bool Fits(List<string> lines, float size) =>
            (box.Y <= 0f || TextLayout.BlockHeight(lines.Count, size) <= box.Y + Tolerance)
            && (box.X <= 0f || lines.TrueForAll(line => Width(line, size) <= box.X + Tolerance));

        /// <summary>The size at which fixed lines just fit the box.</summary>
        public float LargestSizeFor(List<string> lines)
        {
            var size = float.PositiveInfinity;
            var widest = lines.Max(measure);
            if (box.X > 0f && widest > 0f)
            {
                size = fontSize * box.X / widest;
            }

            if (box.Y > 0f)
            {
                size = Math.Min(size, box.Y / TextLayout.BlockHeight(lines.Count, 1f));
            }

            return size;
        }

        /// <summary>The lines that fit the box's height, each cut to its width; the last ends in "…" when lines were left out.</summary>
        public List<string> Cut(List<string> lines, float size)
        {
            var room = box.Y <= 0f ? lines.Count : 1 + (int)MathF.Floor((((box.Y + Tolerance) / size) - 1f) / TextLayout.LineSpacing);
            var kept = lines.GetRange(0, Math.Clamp(room, 1, lines.Count));
            for (var i = 0; i < kept.Count; i++)
            {
                var leftOut = i == kept.Count - 1 && kept.Count < lines.Count;
                if (leftOut || (box.X > 0f && Width(kept[i], size) > box.X + Tolerance))
                {
                    kept[i] = WithEllipsis(kept[i], size);
                }
            }

            return kept;
        }

        /// <summary>The longest start of the line, in whole letters, that fits the box's width with "…" after it.</summary>
        private string WithEllipsis(string line, float size)
        {
            if (box.X <= 0f)
            {
                return line.TrimEnd() + Ellipsis;
            }

            var boundaries = new List<int> { 0 };
            for (var i = 0; i < line.Length;)
            {
                i += StringInfo.GetNextTextElementLength(line, i);
                boundaries.Add(i);
            }

            // Widths grow with every letter, so the longest start that fits is found by halving.
            var (low, high) = (0, boundaries.Count - 1);
            while (low < high)
            {
                var middle = (low + high + 1) / 2;
                if (Width(Shortened(line, boundaries[middle]), size) <= box.X + Tolerance)
                {
                    low = middle;
                }
                else
                {
                    high = middle - 1;
                }
            }

            return Shortened(line, boundaries[low]);
        }

        private static string Shortened(string line, int length) => line[..length].TrimEnd() + Ellipsis;
    }
}
