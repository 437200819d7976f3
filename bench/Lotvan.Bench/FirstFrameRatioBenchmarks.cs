using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace PELMO.LOTVAN.Bench;

/// <summary>
/// The published game's first shown frame against the floor of any Raylib-cs program: a bare program,
/// published the same way, that opens a window and clears it once. Each invocation starts the bare program
/// and then the game, one right after the other, so both meet the same machine; the figure is the game's
/// time over the bare program's, in the "Ratio" column, and both times are kept beside it. Needs an X display.
/// </summary>
[InProcess]
[Config(typeof(FirstFrameRatioConfig))]
[WarmupCount(2)]
[IterationCount(15)]
[InvocationCount(1, 1)]
public class FirstFrameRatioBenchmarks
{
    private const string FirstFrameReport = "Lotvan: first frame shown ";

    private string _game = "";
    private string _bare = "";
    private string _dataFolder = "";
    private string _script = "";

    [GlobalSetup]
    public void SetUp()
    {
        _game = GameExecutable.Publish();
        _bare = GameExecutable.PublishBareWindow();
        _dataFolder = GameExecutable.NewDataFolder();
        _script = Path.Combine(_dataFolder, "first-frame.txt");
        File.WriteAllText(_script, "wait 10\nquit\n");
    }

    [Benchmark]
    public double PublishedOverBareWindow()
    {
        var bare = TimeToFirstFrame(_bare, "");
        var game = TimeToFirstFrame(_game, $"--data-dir \"{_dataFolder}\" --script \"{_script}\" --report-first-frame");
        MeasuredFigures.Record(nameof(PublishedOverBareWindow), game / bare);
        MeasuredFigures.Record("bare window, ms", bare);
        MeasuredFigures.Record("published game, ms", game);
        return game / bare;
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        Console.WriteLine(FormattableString.Invariant(
            $"// bare window {Summary("bare window, ms")}; published game {Summary("published game, ms")} (min / median / max, ms)"));
        Directory.Delete(_dataFolder, recursive: true);
    }

    private static string Summary(string figure)
    {
        var values = MeasuredFigures.Of(figure);
        return FormattableString.Invariant($"{values[0]:F1} / {values[values.Count / 2]:F1} / {values[^1]:F1}");
    }

    // From just before the process starts to its report of the first shown frame; the process is then ended.
    private static double TimeToFirstFrame(string executable, string arguments)
    {
        var started = Stopwatch.GetTimestamp();
        using var process = GameExecutable.Start(executable, arguments, GameExecutable.WithoutSdk);
        try
        {
            GameExecutable.ReadLineStartingWith(process, FirstFrameReport);
            return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }
        finally
        {
            GameExecutable.Stop(process);
        }
    }
}

public sealed class FirstFrameRatioConfig : MeasuredFigureConfig
{
    public FirstFrameRatioConfig()
        : base("Game over bare", "×")
    {
    }
}
