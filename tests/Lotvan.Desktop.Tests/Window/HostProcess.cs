using System.Diagnostics;

namespace PELMO.DESKTOP.Tests;

/// <summary>The window host run as its own process, as a person or CI would start it.</summary>
internal static class HostProcess
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    /// <summary>Runs the test assembly's own entry point: the real host showing the test scene.</summary>
    public static (int Status, string Output, string Errors) RunTestScene(params string[] args) =>
        Run(typeof(TestTable).Assembly.Location, args);

    /// <summary>Starts the test scene's host and leaves it running, for a test that acts on its window from outside.</summary>
    public static RunningHost StartTestScene(params string[] args) => Start(typeof(TestTable).Assembly.Location, args);

    /// <summary>Starts the test scene's host with these environment variables set (or, null, removed) on top of this process's.</summary>
    public static RunningHost StartTestSceneWith(IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        Start(typeof(TestTable).Assembly.Location, args, environment);

    /// <summary>Runs the test scene's host with these environment variables set (or, null, removed) on top of this process's.</summary>
    public static (int Status, string Output, string Errors) RunTestSceneWith(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        using var host = Start(typeof(TestTable).Assembly.Location, args, environment);
        return Finish(host);
    }

    /// <summary>Runs the game's own executable from its build folder, where its content was built.</summary>
    public static (int Status, string Output, string Errors) RunGame(params string[] args) => Run(GameAssembly(), args);

    /// <summary>Runs the game's own executable with these environment variables set (or, null, removed) on top of this process's.</summary>
    public static (int Status, string Output, string Errors) RunGameWith(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        using var host = Start(GameAssembly(), args, environment);
        return Finish(host);
    }

    /// <summary>Runs a copy of the game's build folder (<see cref="GameFolder"/>) from where the copy lies.</summary>
    public static (int Status, string Output, string Errors) RunGameIn(string folder, params string[] args) =>
        Run(Path.Combine(folder, Path.GetFileName(GameAssembly())), args);

    /// <summary>The game's build folder, where its content was built.</summary>
    public static string GameFolder => Path.GetDirectoryName(GameAssembly())!;

    /// <summary>Starts the game's own executable and leaves it running, for a test that stops it from outside.</summary>
    public static RunningHost StartGame(params string[] args) => Start(GameAssembly(), args);

    /// <summary>Starts the game's own executable with these environment variables set (or, null, removed) on top of this process's.</summary>
    public static RunningHost StartGameWith(IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        Start(GameAssembly(), args, environment);

    /// <summary>A file of the game's build output, such as its plain loading bundle under Content/.</summary>
    public static string GameFile(string relativePath) => Path.Combine(Path.GetDirectoryName(GameAssembly())!, relativePath);

    /// <summary>
    /// The executable's build output beside this one's: same configuration and framework, under
    /// src/Lotvan.Desktop. Only there do its StreamingAssets and Content folders exist.
    /// </summary>
    private static string GameAssembly()
    {
        var testFolder = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = testFolder.Name;
        var configuration = testFolder.Parent?.Name ?? "Debug";
        var root = testFolder;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Lotvan.sln")))
        {
            root = root.Parent;
        }

        if (root is null)
        {
            throw new InvalidOperationException($"No Lotvan.sln above {AppContext.BaseDirectory}: cannot find the game's build output.");
        }

        var assembly = Path.Combine(root.FullName, "src", "Lotvan.Desktop", "bin", configuration, framework, "Lotvan.Desktop.dll");
        return File.Exists(assembly) ? assembly : throw new FileNotFoundException($"The game is not built at {assembly}.");
    }

    private static (int Status, string Output, string Errors) Run(string assembly, string[] args)
    {
        using var host = Start(assembly, args);
        return Finish(host);
    }

    private static RunningHost Start(string assembly, string[] args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo(DotnetPath())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(assembly);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        // The tests' screens are 1280 x 720, where a first window opens at the smallest size; the tests read their
        // pictures at the logical size unless they ask for a window of their own.
        if (!args.Contains("--window") && !args.Contains("--fullscreen") && args.Contains("--data-dir"))
        {
            start.ArgumentList.Add("--window");
            start.ArgumentList.Add("1280x720");
        }

        XServerPool.Lease? screen;
        lock (EnvironmentGate.Gate)
        {
            // The test scene draws with Raylib's own font unless told otherwise; keep runs alike.
            start.Environment.Remove(TestTable.FontVariable);
            screen = environment?.ContainsKey("DISPLAY") == true ? null : XServerPool.Rent(DisplayOf(start));
        }

        if (screen is not null)
        {
            start.Environment["DISPLAY"] = screen.Display;
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            start.Environment[name] = value;
        }

        try
        {
            var process = Process.Start(start) ?? throw new InvalidOperationException("The host process did not start.");
            return new RunningHost(process, process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync())
            {
                Display = DisplayOf(start),
                Screen = screen,
            };
        }
        catch
        {
            screen?.Dispose();
            throw;
        }
    }

    private static string? DisplayOf(ProcessStartInfo start) => start.Environment.TryGetValue("DISPLAY", out var display) ? display : null;

    /// <summary>Waits for a started host to end by itself; what it wrote comes back with its status.</summary>
    public static (int Status, string Output, string Errors) Finish(RunningHost host)
    {
        var (process, output, errors) = host;
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The host did not finish within {Limit.TotalSeconds} s. Its errors so far: {errors.Result}");
        }

        return (process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>The dotnet that runs these tests, so the host runs on the same runtime.</summary>
    internal static string DotnetPath()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host))
        {
            return host;
        }

        return Environment.ProcessPath is { } current && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }
}

/// <summary>A host process started by a test, with what it writes being read as it runs.</summary>
internal sealed record RunningHost(Process Process, Task<string> Output, Task<string> Errors) : IDisposable
{
    /// <summary>The X display the host was started on, such as ":5".</summary>
    public string? Display { get; init; }

    /// <summary>The X server lent to this host alone, given back once the host is gone.</summary>
    public XServerPool.Lease? Screen { get; init; }

    public void Dispose()
    {
        if (!Process.HasExited)
        {
            Process.Kill(entireProcessTree: true);
            Process.WaitForExit();
        }

        Process.Dispose();
        Screen?.Dispose();
    }
}
