using System.Diagnostics;

namespace PELMO.DESKTOP.Tests.Packaging;

/// <summary>
/// The game published from this repository in Release for one target, as a user gets it: made once per test run and
/// target, one publish at a time (the targets share the libraries' Release builds).
/// </summary>
internal static class PublishedGame
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(6);
    private static readonly Lock Publishing = new();
    private static readonly Dictionary<string, string> Published = [];

    /// <summary>The published folder for <paramref name="runtime"/> (such as win-x64); throws with the publish's own words when it fails.</summary>
    public static string Folder(string runtime)
    {
        lock (Publishing)
        {
            if (Published.TryGetValue(runtime, out var done))
            {
                return done;
            }

            var folder = Path.Combine(AppContext.BaseDirectory, "published", runtime);
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }

            var start = new ProcessStartInfo(HostProcess.DotnetPath())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var argument in new[] { "publish", Path.Combine(RepositoryRoot, "src", "Lotvan.Desktop"), "-c", "Release", "-r", runtime, "-o", folder, "--nologo" })
            {
                start.ArgumentList.Add(argument);
            }

            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Limit))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"Publishing for {runtime} took longer than {Limit}.");
            }

            if (process.ExitCode != 0)
            {
                throw new InvalidOperationException($"Publishing for {runtime} ended with status {process.ExitCode}: {output.Result}{errors.Result}");
            }

            Published[runtime] = folder;
            return folder;
        }
    }

    public static string RepositoryRoot
    {
        get
        {
            for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            {
                if (File.Exists(Path.Combine(folder.FullName, "Lotvan.sln")))
                {
                    return folder.FullName;
                }
            }

            throw new InvalidOperationException($"No Lotvan.sln above {AppContext.BaseDirectory}.");
        }
    }
}
