using System.Diagnostics;

namespace PELMO.DESKTOP.Tests.Packaging;

/// <summary>
/// Wine as Debian's wine64 installs it, with a prefix of its own under the temporary folder: the Windows machine the
/// win-x64 package is run on here. The prefix goes with its Wine server when disposed.
/// </summary>
internal sealed class Wine : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    // Debian's wine64 keeps its loader here and puts wine64 on the search path only with the wine package.
    private const string DebianLoader = "/usr/lib/wine/wine64";

    private readonly TempFolder _prefix = new();

    /// <summary>The wine64 loader, or null where Wine is not installed.</summary>
    public static string? Loader { get; } = FindLoader();

    /// <summary>The prefix's folder: its drive C is under drive_c.</summary>
    public string Prefix => _prefix.Path;

    /// <summary>The roaming application-data folder of the prefix's user, where Windows programs keep their data.</summary>
    public string RoamingAppData => Path.Combine(Prefix, "drive_c", "users", Environment.UserName, "AppData", "Roaming");

    /// <summary>A path of this machine as Windows programs under Wine name it, on the drive Z: that holds the root.</summary>
    public static string WindowsPath(string path) => "Z:" + Path.GetFullPath(path).Replace('/', '\\');

    /// <summary>Runs a Windows program on the X display of this process and waits for it; what it wrote comes back with its status.</summary>
    public (int Status, string Output, string Errors) Run(string program, params string[] args)
    {
        using var running = Start(program, args);
        return running.Finish();
    }

    /// <summary>Starts a Windows program on the X display of this process and leaves it running.</summary>
    public WineProcess Start(string program, params string[] args)
    {
        var start = new ProcessStartInfo(Loader ?? throw new InvalidOperationException("Wine is not installed."))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(program),
        };
        start.ArgumentList.Add(program);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["WINEPREFIX"] = Prefix;
        start.Environment["WINEDEBUG"] = "-all";
        // Wine 8 cannot free code the runtime maps twice (writable and executable apart): the first compiled
        // expression the collector frees ends the process with an internal CLR error. Windows itself can.
        start.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        // No Linux desktop's bus reaches the Windows program, as none would on Windows.
        start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        var process = Process.Start(start)!;
        return new WineProcess(process, process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync());
    }

    /// <summary>A program started under Wine, with what it writes being read as it runs.</summary>
    internal sealed record WineProcess(Process Process, Task<string> Output, Task<string> Errors) : IDisposable
    {
        /// <summary>Waits for the program to end by itself, at most two minutes; a program still running then is ended, with status -1.</summary>
        public (int Status, string Output, string Errors) Finish()
        {
            if (!Process.WaitForExit(Limit))
            {
                Process.Kill(entireProcessTree: true);
                Process.WaitForExit();
                return (-1, Output.Result, $"still running after {Limit}: {Errors.Result}");
            }

            return (Process.ExitCode, Output.Result, Errors.Result);
        }

        public void Dispose()
        {
            if (!Process.HasExited)
            {
                Process.Kill(entireProcessTree: true);
                Process.WaitForExit();
            }

            Process.Dispose();
        }
    }

    public void Dispose()
    {
        // The prefix's own server stays a few seconds after its last program; it is told to go now.
        var server = Path.Combine(Path.GetDirectoryName(Loader!)!, "wineserver64");
        if (File.Exists(server))
        {
            var stop = new ProcessStartInfo(server, "-k") { UseShellExecute = false };
            stop.Environment["WINEPREFIX"] = Prefix;
            using var process = Process.Start(stop)!;
            process.WaitForExit(Limit);
        }

        _prefix.Dispose();
    }

    private static string? FindLoader()
    {
        var onPath = (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, "wine64"))
            .FirstOrDefault(File.Exists);
        return onPath ?? (File.Exists(DebianLoader) ? DebianLoader : null);
    }
}

/// <summary>A test that runs the Windows package under Wine: skipped, saying why, without Wine or an X display.</summary>
public sealed class WineFactAttribute : FactAttribute
{
    public WineFactAttribute()
    {
        Skip = Wine.Loader is null
            ? "Wine is not installed (Debian: apt-get install wine wine64); the Windows package's tests run under it."
            : WindowFactAttribute.SkipWithoutDisplay();
    }
}

/// <summary>A table of tests under Wine, skipped as <see cref="WineFactAttribute"/> is.</summary>
public sealed class WineTheoryAttribute : TheoryAttribute
{
    public WineTheoryAttribute()
    {
        Skip = new WineFactAttribute().Skip;
    }
}
