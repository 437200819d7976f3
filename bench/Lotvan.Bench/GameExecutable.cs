using System.Diagnostics;

namespace PELMO.LOTVAN.Bench;

/// <summary>The real game executable, built or published in Release from this repository, run in a window (under xvfb-run or on a desktop).</summary>
internal static class GameExecutable
{
    /// <summary>What a published folder holds besides the runtime: the game and its ahead-of-time image, the native libraries, content and launcher.</summary>
    private static readonly string[] PublishedParts =
    [
        "Lotvan.Desktop",
        "Lotvan.Desktop.dll",
        "Lotvan.Desktop.r2r.dll",
        "libcoreclr.so",
        "libhostfxr.so",
        "libraylib.so",
        "libe_sqlite3.so",
        "Content/loading.bundle",
        "lotvan.desktop",
        "icons/hicolor/64x64/apps/lotvan.png",
        "icons/hicolor/256x256/apps/lotvan.png",
        "install.sh",
    ];

    /// <summary>Builds the executable and returns its path; throws when no display is there to open its window on.</summary>
    public static string Build()
    {
        RequireDisplay();
        var root = RepositoryRoot();
        Run("dotnet", $"build \"{Path.Combine(root, "src", "Lotvan.Desktop")}\" -c Release --nologo -v quiet");
        return Path.Combine(root, "src", "Lotvan.Desktop", "bin", "Release", "net10.0", "Lotvan.Desktop");
    }

    /// <summary>
    /// Publishes the self-contained package as a user gets it, checks its layout and returns its
    /// executable; throws when a part of the package is missing or no display is there.
    /// </summary>
    public static string Publish()
    {
        RequireDisplay();
        return PublishGame();
    }

    /// <summary>As <see cref="Publish"/>, for a caller that opens displays of its own.</summary>
    public static string PublishGame()
    {
        var root = RepositoryRoot();
        var folder = Path.Combine(AppContext.BaseDirectory, "published-game");
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        Run("dotnet", $"publish \"{Path.Combine(root, "src", "Lotvan.Desktop")}\" -c Release -o \"{folder}\" --nologo -v quiet");
        var missing = PublishedParts.Where(part => !File.Exists(Path.Combine(folder, part))).ToList();
        if (!Directory.EnumerateFiles(Path.Combine(folder, "StreamingAssets"), "*.up").Any())
        {
            missing.Add("StreamingAssets/*.up");
        }

        if (missing.Count > 0)
        {
            throw new InvalidOperationException($"The published folder lacks {string.Join(", ", missing)}.");
        }

        return Path.Combine(folder, "Lotvan.Desktop");
    }

    /// <summary>
    /// The bare Raylib-cs program that opens a window and clears it once, published as the game is (for linux-x64,
    /// self-contained, compiled ahead of time); returns its executable.
    /// </summary>
    public static string PublishBareWindow()
    {
        RequireDisplay();
        return PublishBare();
    }

    /// <summary>As <see cref="PublishBareWindow"/>, for a caller that opens displays of its own.</summary>
    public static string PublishBare()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "published-bare-window");
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        Run("dotnet", $"publish \"{Path.Combine(RepositoryRoot(), "bench", "Lotvan.BareWindow")}\" -c Release -r linux-x64 -o \"{folder}\" --nologo -v quiet");
        return Path.Combine(folder, "Lotvan.BareWindow");
    }

    /// <summary>
    /// The environment of a machine without the SDK: no variable that points the app host at a
    /// .NET installation, and no folder on the search path that holds a dotnet command.
    /// </summary>
    public static void WithoutSdk(ProcessStartInfo start)
    {
        ArgumentNullException.ThrowIfNull(start);
        foreach (var name in start.Environment.Keys.Where(IsSdkVariable).ToList())
        {
            start.Environment.Remove(name);
        }

        var path = start.Environment.TryGetValue("PATH", out var value) ? value ?? "" : "";
        start.Environment["PATH"] = string.Join(
            Path.PathSeparator,
            path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries).Where(folder => !File.Exists(Path.Combine(folder, "dotnet"))));
    }

    /// <summary>A new, empty data folder of the game's own under the temporary folder, so no run sees another's.</summary>
    public static string NewDataFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "lotvan-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Starts the game with its standard output read line by line and its errors drained.</summary>
    public static Process Start(string executable, string arguments, Action<ProcessStartInfo>? prepare = null)
    {
        var start = new ProcessStartInfo(executable, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        prepare?.Invoke(start);
        var process = Process.Start(start)!;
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

    private static bool IsSdkVariable(string name) =>
        name.StartsWith("DOTNET_", StringComparison.Ordinal) || name.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase);

    private static void RequireDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            throw new InvalidOperationException("This benchmark opens the game's window: run it under xvfb-run or on a desktop.");
        }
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
