using BenchmarkDotNet.Attributes;

namespace PELMO.LOTVAN.Bench;

/// <summary>
/// The real executable's scene changes, from the loading page to the menu, from the menu to the
/// table (the game scene opening from its bundle, asked for by the script's "open" step as a
/// play button would) and from the table back to the menu (the back button, then "leave"): the
/// longest frame of the second before the change and the second after it, as the game reports
/// it with --report-frame-times, in the "Longest frame" column. A frame over 33 ms is a hitch a
/// player sees. Needs an X display.
/// </summary>
[InProcess]
[Config(typeof(LongestFrameConfig))]
[WarmupCount(1)]
[IterationCount(7)]
[InvocationCount(1, 1)]
public class SceneChangeBenchmarks
{
    private string _executable = "";

    [GlobalSetup]
    public void SetUp() => _executable = GameExecutable.Build();

    [Benchmark]
    public double LoadingToMenuLongestFrame() =>
        Record(nameof(LoadingToMenuLongestFrame), SceneChangeRun.Read(_executable, SceneChangeRun.LoadingToMenu, SceneChangeRun.LongestFrame));

    [Benchmark]
    public double MenuToTableLongestFrame() =>
        Record(nameof(MenuToTableLongestFrame), SceneChangeRun.Read(_executable, SceneChangeRun.MenuToTable, SceneChangeRun.LongestFrame));

    [Benchmark]
    public double TableToMenuLongestFrame() =>
        Record(nameof(TableToMenuLongestFrame), SceneChangeRun.Read(_executable, SceneChangeRun.TableToMenu, SceneChangeRun.LongestFrame));

    private static double Record(string benchmark, double figure)
    {
        MeasuredFigures.Record(benchmark, figure);
        return figure;
    }

}

public sealed class LongestFrameConfig : MeasuredFigureConfig
{
    public LongestFrameConfig()
        : base("Longest frame", "ms")
    {
    }
}

/// <summary>
/// The real executable's scene changes, from the moment the change is asked for to the end of
/// the new scene's first frame, as the game reports it with --report-frame-times, in the "To first
/// frame" column: the menu to the table and the table to the menu. Needs an X display.
/// </summary>
[InProcess]
[Config(typeof(FirstFrameConfig))]
[WarmupCount(1)]
[IterationCount(7)]
[InvocationCount(1, 1)]
public class SceneChangeFirstFrameBenchmarks
{
    private string _executable = "";

    [GlobalSetup]
    public void SetUp() => _executable = GameExecutable.Build();

    [Benchmark]
    public double MenuToTableFirstFrame()
    {
        var figure = SceneChangeRun.Read(_executable, SceneChangeRun.MenuToTable, SceneChangeRun.FirstFrame);
        MeasuredFigures.Record(nameof(MenuToTableFirstFrame), figure);
        return figure;
    }

    [Benchmark]
    public double TableToMenuFirstFrame()
    {
        var figure = SceneChangeRun.Read(_executable, SceneChangeRun.TableToMenu, SceneChangeRun.FirstFrame);
        MeasuredFigures.Record(nameof(TableToMenuFirstFrame), figure);
        return figure;
    }

}

public sealed class FirstFrameConfig : MeasuredFigureConfig
{
    public FirstFrameConfig()
        : base("To first frame", "ms")
    {
    }
}
