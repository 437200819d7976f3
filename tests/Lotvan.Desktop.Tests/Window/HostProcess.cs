using System.Diagnostics;

namespace PELMO.DESKTOP.Tests;

/// <summary>The window host run as its own process, as a person or CI would start it.</summary>
internal static class HostProcess
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    /// <summary>Runs the test assembly's own entry point: the real host showing the test scene.</summary>
    public static (int Status, string Output, string Errors) RunTestScene(params string[] args) =>
        Run(typeof(TestTable).Assembly.Location, args);

    /// <summary>Runs the game's own executable from its build folder, where its content was built.</summary>
    public static (int Status, string Output, string Errors) RunGame(params string[] args) => Run(GameAssembly(), args);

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

        // The test scene draws with Raylib's own font unless told otherwise; keep runs alike.
        start.Environment.Remove(TestTable.FontVariable);

        using var process = Process.Start(start) ?? throw new InvalidOperationException("The host process did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The host did not finish within {Limit.TotalSeconds} s. Its errors so far: {errors.Result}");
        }

        return (process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>The dotnet that runs these tests, so the host runs on the same runtime.</summary>
    private static string DotnetPath()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host))
        {
            return host;
        }

        return Environment.ProcessPath is { } current && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }
}
