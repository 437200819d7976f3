/*
 * Plays the shipped table in a child process and checks how much resident memory that process
 * holds. The test takes the install folder from the shared content build, and RunAutoplay starts
 * the test assembly with the autoplay verb, waits for it to exit and turns each line it printed
 * into a Sample keyed by round. The assertions then compare the sample at the warm-up round with
 * the one at the last round. Measuring a separate process keeps the test runner and the content
 * builder out of the figures.
 */
using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Lotvan.Content.Tests.Memory;

/// <summary>
/// A process of its own plays a thousand rounds of the shipped table on the headless host (the whole game but the
/// window's drawing and sound device) and reports its resident memory: it stays small and stops growing once warm.
/// </summary>
[Collection(BuiltContentCollection.Name)]
[Trait("Category", "Soak")]
public sealed class ResidentMemoryTests(BuiltContent content, ITestOutputHelper output)
{
    private const int Rounds = 1000;
    /// <summary>
    /// Growth is measured from this round rather than from the start, so what the process loads or
    /// caches in its first rounds does not count as a leak.
    /// </summary>
    private const int Warm = 100;
    private const long MiB = 1024 * 1024;
    /// <summary>
    /// Limits are in binary units: 300 MiB is 314,572,800 bytes.
    /// </summary>
    private const long MostResident = 300 * MiB;
    private const long MostGrowth = 10 * MiB;
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    [Fact]
    public void AfterAThousandRoundsTheProcessHoldsAtMost300MBAndGrewAtMost10MBSinceRound100()
    {
        // Rounds is passed twice, as the number to play and as the last checkpoint; without the
        // second, the child would print no line for it and the lookup below would throw.
        var report = RunAutoplay(Path.GetDirectoryName(content.ShippedFolder)!, Rounds, Warm, Rounds);
        var warm = report[Warm];
        var done = report[Rounds];
        output.WriteLine(FormattableString.Invariant(
            $"resident at round {Warm}: {warm.Resident / (double)MiB:F1} MiB ({warm.CollectedResident / (double)MiB:F1} after a full collection, managed heap {warm.Managed / (double)MiB:F1}); at round {Rounds}: {done.Resident / (double)MiB:F1} MiB ({done.CollectedResident / (double)MiB:F1}, managed {done.Managed / (double)MiB:F1})"));

        Assert.InRange(done.Resident, 0, MostResident);
        Assert.InRange(done.CollectedResident, 0, MostResident);
        // The lower bound is long.MinValue because a process that shrank since the warm-up also
        // passes; only growth is limited.
        Assert.InRange(done.Resident - warm.Resident, long.MinValue, MostGrowth);
        Assert.InRange(done.CollectedResident - warm.CollectedResident, long.MinValue, MostGrowth);
    }

    private static Dictionary<int, Sample> RunAutoplay(string installFolder, int rounds, params int[] checkpoints)
    {
        var start = new ProcessStartInfo(DotnetPath())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The dotnet host takes the assembly path as its first argument and hands the rest to the
        // program's Main: verb, install folder, round count, then the checkpoints.
        foreach (var arg in new[] { typeof(AutoplayProgram).Assembly.Location, AutoplayProgram.Verb, installFolder, Text(rounds) }.Concat(checkpoints.Select(Text)))
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("The autoplay process did not start.");
        // Both pipes are read while the child runs. If reading began only after the wait, a child
        // that filled a pipe's buffer would block on its write and never exit.
        var lines = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            // Killing the whole tree ends the holders of the error pipe, so that errors.Result in
            // the message can complete.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The autoplay did not finish within {Limit.TotalMinutes} minutes: {errors.Result}");
        }

        Assert.True(process.ExitCode == 0, $"The autoplay failed with status {process.ExitCode}: {errors.Result}");
        // Lines are split on the line feed alone; a carriage return left at the end is trimmed in
        // Sample.Parse. A round reported twice would make ToDictionary throw.
        return lines.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(Sample.Parse).ToDictionary(sample => sample.Round);
    }

    private static string Text(int number) => number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The dotnet that runs these tests, so the child runs on the same runtime.</summary>
    private static string DotnetPath() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host
        : Environment.ProcessPath is { } current && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current
        : "dotnet";

    /// <summary>One line of the autoplay's report: "round N rss BYTES collected-rss BYTES managed BYTES".</summary>
    private sealed record Sample(int Round, long Resident, long CollectedResident, long Managed)
    {
        public static Sample Parse(string line)
        {
            var words = line.Trim().Split(' ');
            if (words is not ["round", var round, "rss", var resident, "collected-rss", var collected, "managed", var managed])
            {
                throw new FormatException($"Not a line of the autoplay's report: \"{line}\"");
            }

            return new Sample(int.Parse(round, CultureInfo.InvariantCulture), long.Parse(resident, CultureInfo.InvariantCulture),
                long.Parse(collected, CultureInfo.InvariantCulture), long.Parse(managed, CultureInfo.InvariantCulture));
        }
    }
}
