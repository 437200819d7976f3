using System.Collections.Concurrent;
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace PELMO.LOTVAN.Bench;

/// <summary>
/// A figure a benchmark reads off the game itself (a frame length, a CPU share), kept per
/// benchmark method for every run, and shown in the summary as its median and its worst. The
/// benchmarks that record one run in process, so the summary sees what they kept.
/// </summary>
internal static class MeasuredFigures
{
    private static readonly ConcurrentDictionary<string, ConcurrentQueue<double>> Figures = new(StringComparer.Ordinal);

    public static void Record(string benchmark, double value) => Figures.GetOrAdd(benchmark, _ => new()).Enqueue(value);

    /// <summary>The key of one case of a benchmark with parameters, as the column looks it up: "Method [Name=Value]".</summary>
    public static string Case(string benchmark, string parameters) => $"{benchmark} {parameters}";

    public static IReadOnlyList<double> Of(string benchmark) =>
        Figures.TryGetValue(benchmark, out var values) ? values.Order().ToList() : [];
}

/// <summary>A summary column with a benchmark's <see cref="MeasuredFigures"/>: "median (worst)".</summary>
internal sealed class MeasuredFigureColumn(string name, string unit) : IColumn
{
    public string Id => nameof(MeasuredFigureColumn) + name;

    public string ColumnName => $"{name} ({unit})";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => false;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => $"{name} read off the game, in {unit}: the median of all runs, the worst in brackets";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var method = benchmarkCase.Descriptor.WorkloadMethod.Name;
        var values = benchmarkCase.HasParameters
            ? MeasuredFigures.Of(MeasuredFigures.Case(method, benchmarkCase.Parameters.DisplayInfo))
            : MeasuredFigures.Of(method);
        return values.Count == 0
            ? "-"
            : string.Create(CultureInfo.InvariantCulture, $"{values[values.Count / 2]:F1} ({values[^1]:F1})");
    }

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
}

/// <summary>Runs the game's figures in process, a few times (each run is a whole process of the game), with their column.</summary>
public abstract class MeasuredFigureConfig : ManualConfig
{
    protected MeasuredFigureConfig(string name, string unit)
    {
        AddColumn(new MeasuredFigureColumn(name, unit));
    }
}
