using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace PELMO.LOTVAN.Bench;

/// <summary>
/// One run of the game or of a bare program on a display of its own, read from outside: the lines it says, its CPU
/// over a stretch of wall time (every thread), its resident memory. Ended, with its display, when disposed, and
/// at the latest after <see cref="LongestRun"/>, so a program that hangs never hangs the measurement.
/// </summary>
internal sealed class MeasuredProgram : IDisposable
{
    private static readonly TimeSpan LongestRun = TimeSpan.FromMinutes(3);

    private readonly OwnDisplay _display;
    private readonly Process _process;
    private readonly Timer _watchdog;
    private readonly List<string> _said = [];
    private readonly ConcurrentQueue<string> _errors;

    private MeasuredProgram(OwnDisplay display, Process process, ConcurrentQueue<string> errors)
    {
        _display = display;
        _process = process;
        _errors = errors;
        _watchdog = new Timer(_ => Kill(), null, LongestRun, Timeout.InfiniteTimeSpan);
    }

    /// <summary>When it was started, just before its process was; its display was up by then.</summary>
    public long StartedAt { get; private init; }

    public static MeasuredProgram Start(string executable, string arguments)
    {
        var display = OwnDisplay.Start();
        try
        {
            var start = new ProcessStartInfo(executable, arguments) { RedirectStandardOutput = true, RedirectStandardError = true };
            display.Prepare(start);
            var errors = new ConcurrentQueue<string>();
            var startedAt = Stopwatch.GetTimestamp();
            var process = Process.Start(start) ?? throw new InvalidOperationException($"{executable} did not start.");
            process.ErrorDataReceived += (_, line) =>
            {
                if (line.Data is { } text)
                {
                    errors.Enqueue(text);
                }
            };
            process.BeginErrorReadLine();
            return new MeasuredProgram(display, process, errors) { StartedAt = startedAt };
        }
        catch
        {
            display.Dispose();
            throw;
        }
    }

    /// <summary>The first line from here on that starts with <paramref name="start"/>; throws, with what was said, if the program ends first.</summary>
    public string ReadLineStartingWith(string start)
    {
        while (_process.StandardOutput.ReadLine() is { } line)
        {
            _said.Add(line);
            if (line.StartsWith(start, StringComparison.Ordinal))
            {
                return line;
            }
        }

        _process.WaitForExit();
        throw new InvalidOperationException(
            $"{Path.GetFileName(_process.StartInfo.FileName)} ended (status {_process.ExitCode}) without saying \"{start}…\"; it said: {string.Join(" | ", _said)}; on standard error: {string.Join(" | ", _errors)}");
    }

    /// <summary>Its CPU time over <paramref name="wall"/> from now, as a percentage of one core.</summary>
    public double CpuShare(TimeSpan wall)
    {
        _process.Refresh();
        var before = _process.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        Thread.Sleep(wall);
        _process.Refresh();
        if (_process.HasExited)
        {
            throw new InvalidOperationException($"{Path.GetFileName(_process.StartInfo.FileName)} ended (status {_process.ExitCode}) while its CPU was measured.");
        }

        return 100.0 * (_process.TotalProcessorTime - before).TotalSeconds / clock.Elapsed.TotalSeconds;
    }

    /// <summary>Its resident memory now (VmRSS), in MB.</summary>
    public double ResidentMegabytes()
    {
        var status = File.ReadAllLines($"/proc/{_process.Id.ToString(CultureInfo.InvariantCulture)}/status");
        return ResidentMegabytesIn(status)
            ?? throw new InvalidOperationException($"The status of {Path.GetFileName(_process.StartInfo.FileName)} holds no VmRSS.");
    }

    /// <summary>VmRSS from the lines of /proc/PID/status ("VmRSS:   123456 kB"), in MB; null when none is there.</summary>
    private static double? ResidentMegabytesIn(IEnumerable<string> status)
    {
        foreach (var line in status)
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                var kilobytes = line["VmRSS:".Length..].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (kilobytes.Length == 2 && kilobytes[1] == "kB"
                    && long.TryParse(kilobytes[0], NumberStyles.None, CultureInfo.InvariantCulture, out var value))
                {
                    return value / 1024.0;
                }
            }
        }

        return null;
    }

    public void Dispose()
    {
        _watchdog.Dispose();
        Kill();
        _process.WaitForExit();
        _process.Dispose();
        _display.Dispose();
    }

    private void Kill()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill();
            }
        }
        catch (InvalidOperationException)
        {
            // Ended between the look and the kill.
        }
    }
}
