namespace PELMO.ENGINE;

/// <summary>
/// Where the player keeps pictures, for screenshots: the desktop's pictures folder (XDG's on Linux, read from
/// user-dirs.dirs; the known folder on Windows), else Pictures in the home folder.
/// </summary>
public static class PicturesFolder
{
    private const string XdgKey = "XDG_PICTURES_DIR=";

    // A desktop's user-dirs.dirs is a dozen lines; a larger file is not one.
    private const long MostUserDirsBytes = 64 * 1024;

    /// <exception cref="NoHomeFolderException">There is no home folder to find it in.</exception>
    public static string Find() =>
        Resolve(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows(), DesktopFolders.AccountHome, ReadIfThere);

    /// <param name="readFile">A file's text, or null when it is not there or cannot be read.</param>
    internal static string Resolve(Func<string, string?> environment, bool windows, Func<string?> accountHome, Func<string, string?> readFile)
    {
        if (windows)
        {
            return Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        }

        var home = DesktopFolders.HomeFolder(environment("HOME"), accountHome);
        var config = environment("XDG_CONFIG_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".config");
        return FromUserDirs(readFile(Path.Combine(config, "user-dirs.dirs")), home) ?? Path.Combine(home, "Pictures");
    }

    // A line XDG_PICTURES_DIR="$HOME/Pictures" or with a full path; anything else names no folder.
    private static string? FromUserDirs(string? text, string home)
    {
        foreach (var line in (text ?? "").Split('\n'))
        {
            var entry = line.Trim();
            if (!entry.StartsWith(XdgKey, StringComparison.Ordinal))
            {
                continue;
            }

            var value = entry[XdgKey.Length..].Trim('"');
            var path = value.StartsWith("$HOME", StringComparison.Ordinal) ? home + value["$HOME".Length..] : value;
            // "$HOME/" alone means the desktop has no pictures folder of its own.
            return Path.IsPathRooted(path) && Path.TrimEndingDirectorySeparator(path) != Path.TrimEndingDirectorySeparator(home) ? path : null;
        }

        return null;
    }

    private static string? ReadIfThere(string path)
    {
        try
        {
            var file = new FileInfo(path);
            return file.Exists && file.Length <= MostUserDirsBytes ? File.ReadAllText(path) : null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
