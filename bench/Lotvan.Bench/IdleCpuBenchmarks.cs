using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace PELMO.LOTVAN.Bench;

/// <summary>
/// The real executable sitting on the menu with nothing moving: its CPU time (every thread, the
/// software renderer's too) over three seconds of wall time, as a percentage of one core, in the
/// "Idle CPU" column. Needs an X display.
/// </summary>
[InProcess]
[Config(typeof(IdleCpuConfig))]
[WarmupCount(1)]
[IterationCount(5)]
[InvocationCount(1, 1)]
public class IdleCpuBenchmarks
{
    private static readonly TimeSpan Sampled = TimeSpan.FromSeconds(3);
    private string _executable = "";
    private string _dataFolder = "";

    [GlobalSetup]
    public void SetUp()
    {
        _executable = GameExecutable.Build();
        _dataFolder = GameExecutable.NewDataFolder();
    }

    [Benchmark]
    public double MenuIdleCpu()
    {
        using var process = GameExecutable.Start(_executable, $"--data-dir \"{_dataFolder}\" --report-frame-times --seconds 30");
        try
        {
            // Said a second after the menu opened, when its start-up work is over.
            var line = GameExecutable.ReadLineStartingWith(process, "Lotvan: longest frame around the change ");
            if (!line.Contains("to MenuScene:", StringComparison.Ordinal))
            {
                throw new InvalidOperationException($"The game did not open the menu: \"{line}\".");
            }

            process.Refresh();
            var cpuBefore = process.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            Thread.Sleep(Sampled);
            process.Refresh();
            if (process.HasExited)
            {
                throw new InvalidOperationException($"The game ended on the menu with status {process.ExitCode}.");
            }

            var share = 100.0 * (process.TotalProcessorTime - cpuBefore).TotalSeconds / wall.Elapsed.TotalSeconds;
            MeasuredFigures.Record(nameof(MenuIdleCpu), share);
            return share;
        }
        finally
        {
            GameExecutable.Stop(process);
        }
    }

    [GlobalCleanup]
    public void CleanUp() => Directory.Delete(_dataFolder, recursive: true);
}

public sealed class IdleCpuConfig : MeasuredFigureConfig
{
    public IdleCpuConfig()
        : base("Idle CPU", "% of one core")
    {
    }
}
