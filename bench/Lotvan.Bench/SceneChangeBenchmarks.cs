using System.Globalization;
using BenchmarkDotNet.Attributes;

namespace PELMO.LOTVAN.Bench;

/// <summary>
/// The real executable from the loading page to the menu: the longest frame of the second before
/// the change and the second after it, as the game reports it with --report-frame-times, in the
/// "Longest frame" column. A frame over 33 ms is a hitch a player sees. Needs an X display.
/// </summary>
[InProcess]
[Config(typeof(LongestFrameConfig))]
[WarmupCount(1)]
[IterationCount(7)]
[InvocationCount(1, 1)]
public class SceneChangeBenchmarks
{
    private const string Report = "Lotvan: longest frame around the change ";
    private string _executable = "";
    private string _dataFolder = "";

    [GlobalSetup]
    public void SetUp()
    {
        _executable = GameExecutable.Build();
        _dataFolder = GameExecutable.NewDataFolder();
    }

    [Benchmark]
    public double LoadingToMenuLongestFrame()
    {
        // Only a bound: the process is ended as soon as the change is reported.
        using var process = GameExecutable.Start(_executable, $"--data-dir \"{_dataFolder}\" --report-frame-times --seconds 20");
        try
        {
            var line = GameExecutable.ReadLineStartingWith(process, Report);
            const string change = "from LoadingScene to MenuScene: ";
            var at = line.IndexOf(change, StringComparison.Ordinal);
            if (at < 0 || !line.EndsWith(" ms", StringComparison.Ordinal)
                || !double.TryParse(line[(at + change.Length)..^3], NumberStyles.Float, CultureInfo.InvariantCulture, out var longest))
            {
                throw new InvalidOperationException($"The game's first scene change was not from the loading page to the menu: \"{line}\".");
            }

            MeasuredFigures.Record(nameof(LoadingToMenuLongestFrame), longest);
            return longest;
        }
        finally
        {
            GameExecutable.Stop(process);
        }
    }

    [GlobalCleanup]
    public void CleanUp() => Directory.Delete(_dataFolder, recursive: true);
}

public sealed class LongestFrameConfig : MeasuredFigureConfig
{
    public LongestFrameConfig()
        : base("Longest frame", "ms")
    {
    }
}
