using System.Globalization;
using System.Text.RegularExpressions;

namespace PELMO.DESKTOP;

/// <summary>
/// Frame periods (start to next start) over a stretch of a run, kept to be summed up at its end as a player feels
/// them. The bare Raylib programs the game is measured against compile this same file, so both say it alike.
/// </summary>
internal sealed class FramePeriods
{
    // Ten minutes at 60 fps before the list grows: a measured stretch never allocates in its frames.
    private const int ExpectedFrames = 60 * 60 * 10;

    private readonly List<double> _periods = new(ExpectedFrames);

    public int Count => _periods.Count;

    public void Add(double milliseconds) => _periods.Add(milliseconds);

    public void Clear() => _periods.Clear();

    public FramePeriodFigures Figures()
    {
        if (_periods.Count == 0)
        {
            return new FramePeriodFigures(0, 0, 0, 0, 0, 0);
        }

        var sorted = _periods.Order().ToArray();
        // Nearest rank: the smallest period that at least 99 % of the frames do not exceed.
        var p99 = sorted[Math.Max(0, (int)Math.Ceiling(0.99 * sorted.Length) - 1)];
        return new FramePeriodFigures(
            sorted.Length,
            sorted.Sum() / 1000,
            sorted.Count(period => period > FramePeriodFigures.LateMs),
            sorted.Count(period => period > FramePeriodFigures.VeryLateMs),
            p99,
            sorted[^1]);
    }
}

/// <summary>
/// A stretch's frame periods summed up: frames over 18 ms missed a 60 fps refresh, frames over 33 ms missed two.
/// Said on one line, "Lotvan: frame periods of GameScene over 1843 frames (30.7 s): 12 over 18 ms, 0 over 33 ms,
/// p99 17.9 ms, longest 25.1 ms", which <see cref="TryParse"/> reads back.
/// </summary>
internal readonly partial record struct FramePeriodFigures(int Frames, double Seconds, int OverLate, int OverVeryLate, double P99, double Longest)
{
    public const double LateMs = 18;
    public const double VeryLateMs = 33;
    public const string LineStart = "Lotvan: frame periods of ";

    /// <param name="stretch">What ran, one word: a scene's name, or the bare loop's.</param>
    public string Line(string stretch) => string.Create(
        CultureInfo.InvariantCulture,
        $"{LineStart}{stretch} over {Frames} frames ({Seconds:F1} s): {OverLate} over 18 ms, {OverVeryLate} over 33 ms, p99 {P99:F1} ms, longest {Longest:F1} ms");

    public static bool TryParse(string line, out string stretch, out FramePeriodFigures figures)
    {
        var match = LinePattern().Match(line);
        stretch = match.Success ? match.Groups["stretch"].Value : "";
        figures = match.Success
            ? new FramePeriodFigures(
                int.Parse(match.Groups["frames"].Value, NumberStyles.None, CultureInfo.InvariantCulture),
                double.Parse(match.Groups["seconds"].Value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture),
                int.Parse(match.Groups["late"].Value, NumberStyles.None, CultureInfo.InvariantCulture),
                int.Parse(match.Groups["verylate"].Value, NumberStyles.None, CultureInfo.InvariantCulture),
                double.Parse(match.Groups["p99"].Value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture),
                double.Parse(match.Groups["longest"].Value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture))
            : default;
        return match.Success;
    }

    [GeneratedRegex(@"\ALotvan: frame periods of (?<stretch>\S+) over (?<frames>\d+) frames \((?<seconds>\d+\.\d) s\): (?<late>\d+) over 18 ms, (?<verylate>\d+) over 33 ms, p99 (?<p99>\d+\.\d) ms, longest (?<longest>\d+\.\d) ms\z", RegexOptions.CultureInvariant)]
    private static partial Regex LinePattern();
}
