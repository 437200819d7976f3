using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace PELMO.LOTVAN.Bench;

/// <summary>
/// The real executable from process start to its first shown frame: the clock stops when the
/// executable reports that frame on its standard output, and the process is then ended (its end
/// is not in the figure, the "To first frame" column; BenchmarkDotNet's own times include it).
/// Measured twice: as built in Release (run through the SDK's runtime, its code compiled as it
/// runs), and as published (self-contained, compiled ahead of time, started with no SDK in its
/// environment) — the package a player installs.
/// Needs an X display (run under xvfb-run).
/// </summary>
[InProcess]
[Config(typeof(FirstFrameConfig))]
[WarmupCount(2)]
[IterationCount(15)]
[InvocationCount(1, 1)]
public class FirstFrameBenchmarks
{
    private string _executable = "";
    private string _dataFolder = "";
    private string _script = "";

    public enum GameBuild
    {
        BuildOutput,
        Published,
    }

    [Params(GameBuild.BuildOutput, GameBuild.Published)]
    public GameBuild From { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        _executable = From == GameBuild.Published ? GameExecutable.Publish() : GameExecutable.Build();
        _dataFolder = GameExecutable.NewDataFolder();
        _script = Path.Combine(_dataFolder, "first-frame.txt");
        // Only a bound: the benchmark ends the process as soon as the first frame is reported.
        File.WriteAllText(_script, "wait 10\nquit\n");
    }

    [Benchmark]
    public double ProcessStartToFirstFrame()
    {
        Action<ProcessStartInfo>? environment = From == GameBuild.Published ? GameExecutable.WithoutSdk : null;
        var started = Stopwatch.GetTimestamp();
        using var process = GameExecutable.Start(_executable, $"--data-dir \"{_dataFolder}\" --script \"{_script}\" --report-first-frame", environment);
        try
        {
            // The report is the first thing the game says, and it says it only once the frame is shown.
            GameExecutable.ReadLineStartingWith(process, "Lotvan: first frame shown ");
            var milliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            MeasuredFigures.Record(MeasuredFigures.Case(nameof(ProcessStartToFirstFrame), $"[From={From}]"), milliseconds);
            return milliseconds;
        }
        finally
        {
            GameExecutable.Stop(process);
        }
    }

    [GlobalCleanup]
    public void CleanUp() => Directory.Delete(_dataFolder, recursive: true);
}
