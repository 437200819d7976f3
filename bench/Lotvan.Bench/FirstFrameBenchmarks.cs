using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace PELMO.LOTVAN.Bench;

/// <summary>
/// The real executable from process start to its first shown frame: the clock stops when the
/// executable reports that frame on its standard output, and the process is then ended.
/// Needs an X display (run under xvfb-run); the executable is built in Release first.
/// </summary>
[InProcess]
public class FirstFrameBenchmarks
{
    private string _executable = "";
    private string _dataFolder = "";
    private string _script = "";

    [GlobalSetup]
    public void SetUp()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            throw new InvalidOperationException("This benchmark opens the game's window: run it under xvfb-run or on a desktop.");
        }

        var root = RepositoryRoot();
        Run("dotnet", $"build \"{Path.Combine(root, "src", "Lotvan.Desktop")}\" -c Release --nologo -v quiet");
        _executable = Path.Combine(root, "src", "Lotvan.Desktop", "bin", "Release", "net10.0", "Lotvan.Desktop");
        _dataFolder = Path.Combine(Path.GetTempPath(), "lotvan-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataFolder);
        _script = Path.Combine(_dataFolder, "first-frame.txt");
        // Only a bound: the benchmark ends the process as soon as the first frame is reported.
        File.WriteAllText(_script, "wait 10\nquit\n");
    }

    [Benchmark]
    public string ProcessStartToFirstFrame()
    {
        using var process = Process.Start(new ProcessStartInfo(_executable, $"--data-dir \"{_dataFolder}\" --script \"{_script}\" --report-first-frame")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var report = process.StandardOutput.ReadLine();
        process.Kill();
        process.WaitForExit();
        return report is not null && report.Contains("first frame shown", StringComparison.Ordinal)
            ? report
            : throw new InvalidOperationException($"The game did not report its first frame (it said \"{report}\").");
    }

    [GlobalCleanup]
    public void CleanUp() => Directory.Delete(_dataFolder, recursive: true);

    private static int Run(string file, string arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(file, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        // Drained as they come, so a chatty child never blocks on a full pipe.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.WaitForExit();
        return process.ExitCode == 0
            ? 0
            : throw new InvalidOperationException($"'{file} {arguments}' ended with status {process.ExitCode}.");
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Lotvan.sln")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException("The benchmark runs from inside the repository's build output.");
    }
}
