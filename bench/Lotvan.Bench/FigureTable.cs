/*
 * Collects pairs of measurements, the game's and optionally a bare program's, and renders them as
 * one Markdown table. The static properties of the figure record are the catalogue of rows, and
 * callers pass one of them with each pair to Add. Add groups pairs by figure, and Render then
 * turns each group into a line of spreads and ratios. Nothing is computed until Render, which
 * leaves the collected pairs unchanged. Numbers are formatted with the invariant culture, so the
 * decimal separator doesn't depend on the machine.
 */
using System.Globalization;
using System.Text;

namespace PELMO.LOTVAN.Bench;

/// <summary>One figure of the desktop table: what it is, in what unit, and the bare program it is set against.</summary>
internal sealed record Figure(string Name, string Unit, string? Against, bool HasRatio)
{
    private const string ClearLoop = "clear-only loop";
    private const string QuadsLoop = "same-quads loop";

    /// <summary>
    /// Shares its name and unit with the next figure; only the bare program differs, and that alone
    /// keeps their rows apart.
    /// </summary>
    public static Figure TableCpuAgainstClear { get; } = new("CPU, table at rest (10 s, nothing staked)", "% of one core", ClearLoop, true);

    public static Figure TableCpuAgainstQuads { get; } = new("CPU, table at rest (10 s, nothing staked)", "% of one core", QuadsLoop, true);

    public static Figure MenuCpu { get; } = new("CPU, menu at rest (10 s)", "% of one core", ClearLoop, true);

    public static Figure BusyFrames { get; } = new("busy round (three rounds by keys): frames", "frames", QuadsLoop, false);

    public static Figure BusyOverLate { get; } = new("busy round: frames over 18 ms", "frames", QuadsLoop, false);

    public static Figure BusyOverLateShare { get; } = new("busy round: frames over 18 ms, share", "% of frames", QuadsLoop, false);

    public static Figure BusyOverVeryLate { get; } = new("busy round: frames over 33 ms", "frames", QuadsLoop, false);

    public static Figure BusyP99 { get; } = new("busy round: frame period p99", "ms", QuadsLoop, true);

    public static Figure BusyLongest { get; } = new("busy round: longest frame period", "ms", QuadsLoop, true);

    public static Figure MenuMemory { get; } = new("resident memory, menu at rest", "MB", ClearLoop, true);

    public static Figure TableMemory { get; } = new("resident memory, table at rest", "MB", ClearLoop, true);

    public static Figure FirstFrame { get; } = new("process start -> first shown frame, from outside", "ms", "bare window-and-clear", true);

    public static Figure LoadingToMenu { get; } = new("longest frame at the change loading -> menu", "ms", null, false);

    public static Figure MenuToTable { get; } = new("longest frame at the change menu -> table", "ms", null, false);

    public static Figure TableToMenu { get; } = new("longest frame at the change table -> menu", "ms", null, false);
}

/// <summary>
/// The figures of every run, the game's beside the bare program's of the same run, shown as min / median / max of
/// each and the median (min–max) of the ratios of the pairs.
/// </summary>
internal sealed class FigureTable
{
    /// <summary>
    /// Rows stay in the order their figures were first added, which is also the order of the
    /// printed table.
    /// </summary>
    private readonly List<(Figure Figure, List<(double Game, double? Bare)> Pairs)> _rows = [];

    public void Add(Figure figure, double game, double? bare)
    {
        // Records compare by value, so a figure built anew with the same four values lands in the
        // existing row.
        var index = _rows.FindIndex(row => row.Figure == figure);
        if (index < 0)
        {
            _rows.Add((figure, []));
            index = _rows.Count - 1;
        }

        // The indexer returns a copy of the tuple, but the copy refers to the same inner list, so
        // the pair is kept.
        _rows[index].Pairs.Add((game, bare));
    }

    /// <summary>
    /// The run count is only printed in the heading; it is not checked against the number of pairs.
    /// </summary>
    public string Render(int runs)
    {
        var text = new StringBuilder();
        text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"Desktop figures, {runs} run(s); min / median / max of every measurement; ratio: median (min-max) of game / bare in the same run"));
        text.AppendLine();
        text.AppendLine("| Figure | Unit | Game | Against | Bare | Ratio |");
        text.AppendLine("|---|---|---|---|---|---|");
        foreach (var (figure, pairs) in _rows)
        {
            // Only the exact unit "frames" drops the decimals; "% of frames" keeps one.
            var format = figure.Unit == "frames" ? "F0" : "F1";
            var bare = pairs.Where(pair => pair.Bare is not null).Select(pair => pair.Bare!.Value).ToList();
            // A missing or zero bare value gives no ratio, though its game value still counts in
            // the spread: (12, 10) and (9, 0) leave the single ratio 1.2.
            var ratios = figure.HasRatio
                ? pairs.Where(pair => pair.Bare is > 0).Select(pair => pair.Game / pair.Bare!.Value).ToList()
                : [];
            text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {figure.Name} | {figure.Unit} | {Spread(pairs.Select(pair => pair.Game).ToList(), format)} | {figure.Against ?? "-"} | {(bare.Count == 0 ? "-" : Spread(bare, format))} | {Ratio(ratios)} |"));
        }

        return text.ToString();
    }

    /// <summary>"min / median / max"; the median of an even count is the mean of the middle two.</summary>
    private static string Spread(IReadOnlyList<double> values, string format)
    {
        // Needs at least one value: Add never leaves a row without a pair, and Render prints a
        // dash for an empty bare list.
        var sorted = values.Order().ToList();
        return string.Join(" / ", new[] { sorted[0], Median(sorted), sorted[^1] }.Select(value => value.ToString(format, CultureInfo.InvariantCulture)));
    }

    private static string Ratio(IReadOnlyList<double> ratios)
    {
        if (ratios.Count == 0)
        {
            return "-";
        }

        var sorted = ratios.Order().ToList();
        return string.Create(CultureInfo.InvariantCulture, $"{Median(sorted):0.00}x ({sorted[0]:0.00}-{sorted[^1]:0.00})");
    }

    /// <summary>
    /// The input must be sorted and not empty. Four values 1, 2, 4, 9 take indexes 1 and 2 and give
    /// 3; three values take index 1.
    /// </summary>
    private static double Median(IReadOnlyList<double> sorted) =>
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
}
