using System.Diagnostics;

namespace PELMO.LOTVAN.Bench;

/// <summary>The real game executable, built in Release from this repository, run in a window (under xvfb-run or on a desktop).</summary>
internal static class GameExecutable
{
    /// <summary>Builds the executable and returns its path; throws when no display is there to open its window on.</summary>
    public static string Build()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            throw new InvalidOperationException("This benchmark opens the game's window: run it under xvfb-run or on a desktop.");
        }

        var root = RepositoryRoot();
        Run("dotnet", $"build \"{Path.Combine(root, "src", "Lotvan.Desktop")}\" -c Release --nologo -v quiet");
        return Path.Combine(root, "src", "Lotvan.Desktop", "bin", "Release", "net10.0", "Lotvan.Desktop");
    }

    /// <summary>A new, empty data folder of the game's own under the temporary folder, so no run sees another's.</summary>
    public static string NewDataFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "lotvan-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Starts the game with its standard output read line by line and its errors drained.</summary>
    public static Process Start(string executable, string arguments)
    {
        var process = Process.Start(new ProcessStartInfo(executable, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>The first line of standard output that starts with <paramref name="start"/>; throws, with what was said, if the game ends first.</summary>
    public static string ReadLineStartingWith(Process process, string start)
    {
        var said = new List<string>();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith(start, StringComparison.Ordinal))
            {
                return line;
            }

            said.Add(line);
        }

        throw new InvalidOperationException($"The game ended without saying \"{start}…\" (it said: {string.Join(" | ", said)}).");
    }

    public static void Stop(Process process)
    {
        if (!process.HasExited)
        {
            process.Kill();
        }

        process.WaitForExit();
    }

    private static void Run(string file, string arguments)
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
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"'{file} {arguments}' ended with status {process.ExitCode}.");
        }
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
