/*
 * Ensure compares a hash of the two package files in the content folder with the marker inside
 * node_modules, and returns at once when they match and both packages are there. Otherwise it
 * copies the two files to the build folder, runs npm in that folder, checks the result and writes
 * the marker last. ContentBuild calls it after BuildLock.Take on the same folder and before
 * ContentAssets reads the packages. Failures it foresees, such as a missing file or a failed npm
 * run, surface as ContentBuildException.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Security.Cryptography;

namespace Lotvan.Content.Packages;

/// <summary>
/// The pinned art and font packages, installed with "npm ci" from content/package.json and its lock file into a
/// build folder of their own. A marker holding the lock file's hash lets later builds skip the install.
/// </summary>
internal static class NpmPackages
{
    public const string EmojiPackage = "fluentui-emoji";
    public const string FontPackageName = "@expo-google-fonts/be-vietnam-pro";

    private const string Manifest = "package.json";
    private const string LockFile = "package-lock.json";
    private const string Marker = ".lotvan-installed";
    private static readonly TimeSpan InstallTimeout = TimeSpan.FromMinutes(10);

    /// <summary>Makes sure the packages are installed in <paramref name="buildFolder"/>; returns its node_modules folder.</summary>
    public static string Ensure(string contentFolder, string buildFolder, TextWriter log)
    {
        var manifest = Path.Combine(contentFolder, Manifest);
        var lockFile = Path.Combine(contentFolder, LockFile);
        foreach (var file in new[] { manifest, lockFile })
        {
            if (!File.Exists(file))
            {
                throw new ContentBuildException($"'{file}' is missing; the content's packages are pinned by package.json and package-lock.json.");
            }
        }

        var modules = Path.Combine(buildFolder, "node_modules");
        var marker = Path.Combine(modules, Marker);
        // The hash runs over the manifest's bytes followed by the lock file's, so a change to
        // either one leads to a new install.
        var wanted = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(manifest).Concat(File.ReadAllBytes(lockFile)).ToArray()));
        // A matching marker alone is not enough: if a package folder was deleted afterwards, the
        // install runs again.
        if (File.Exists(marker) && File.ReadAllText(marker) == wanted && PackagesPresent(modules))
        {
            return modules;
        }

        Directory.CreateDirectory(buildFolder);
        // npm ci reads both files from its working directory, so they have to be copied before it
        // runs.
        File.Copy(manifest, Path.Combine(buildFolder, Manifest), overwrite: true);
        File.Copy(lockFile, Path.Combine(buildFolder, LockFile), overwrite: true);
        log.WriteLine($"Installing the pinned art and font packages (npm ci) into {buildFolder}");

        // npm's download cache lives in the build folder too, so a build never writes to the user's home.
        RunNpm(buildFolder, ["ci", "--ignore-scripts", "--no-audit", "--no-fund", "--cache", Path.Combine(buildFolder, ".npm-cache")]);
        if (!PackagesPresent(modules))
        {
            throw new ContentBuildException($"npm ci finished but '{modules}' lacks {EmojiPackage} or {FontPackageName}; are they in content/package.json?");
        }

        // Written only after npm succeeded and the packages were found, so a failed install is
        // tried again by the next build.
        File.WriteAllText(marker, wanted);
        return modules;
    }

    /// <summary>
    /// Looks only for each package's own package.json, not for the pictures or fonts inside it.
    /// </summary>
    private static bool PackagesPresent(string modules) =>
        File.Exists(Path.Combine(modules, EmojiPackage, Manifest)) && File.Exists(Path.Combine(modules, FontPackageName, Manifest));

    private static void RunNpm(string folder, string[] arguments)
    {
        // On Windows npm is a batch file, and without the shell its extension has to be given.
        var start = new ProcessStartInfo(OperatingSystem.IsWindows() ? "npm.cmd" : "npm")
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            // ArgumentList does the quoting, so a cache path with spaces stays one argument.
            start.ArgumentList.Add(argument);
        }

        Process process;
        try
        {
            process = Process.Start(start) ?? throw new ContentBuildException("npm could not be started.");
        }
        catch (Win32Exception notFound)
        {
            throw new ContentBuildException("npm was not found on PATH; the content build needs Node.js and npm to fetch the pinned art and font packages.", notFound);
        }

        using (process)
        {
            // Both streams are read while npm runs; a full pipe that nobody empties would block
            // npm until the timeout.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(InstallTimeout))
            {
                // npm starts child processes, which would live on if only the parent were killed.
                process.Kill(entireProcessTree: true);
                throw new ContentBuildException($"npm {string.Join(' ', arguments)} did not finish within {InstallTimeout.TotalMinutes} minutes in '{folder}'.");
            }

            if (process.ExitCode != 0)
            {
                throw new ContentBuildException($"npm {string.Join(' ', arguments)} failed in '{folder}' with status {process.ExitCode}:{Environment.NewLine}{errors.Result}{output.Result}");
            }
        }
    }
}
