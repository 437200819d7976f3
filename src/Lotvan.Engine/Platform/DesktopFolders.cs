namespace PELMO.ENGINE;

/// <summary>Where a desktop install keeps its data. The data folder can be moved with --data-dir or an environment variable.</summary>
public sealed class DesktopFolders : IFolders
{
    public const string DataDirVariable = "LOTVAN_DATA_DIR";
    private const string Vendor = "pelmo";
    private const string Product = "lotvan";

    private readonly string _persistentDataPath;
    private bool _created;

    /// <param name="dataDirOverride">The host's --data-dir, or null.</param>
    public DesktopFolders(string? dataDirOverride = null)
    {
        _persistentDataPath = ResolveDataFolder(dataDirOverride, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows());
        // Without the trailing separator, so "DataPath + "/StreamingAssets/"" reads as one path.
        DataPath = Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);
        StreamingAssetsPath = Path.Combine(DataPath, "StreamingAssets");
    }

    public string PersistentDataPath
    {
        get
        {
            if (!_created)
            {
                try
                {
                    Directory.CreateDirectory(_persistentDataPath);
                }
                catch (Exception error) when (error is IOException or UnauthorizedAccessException)
                {
                    throw new DataFolderException(_persistentDataPath, DataFolderException.Describe(_persistentDataPath, error), error);
                }

                _created = true;
            }

            return _persistentDataPath;
        }
    }

    public string DataPath { get; }

    public string StreamingAssetsPath { get; }

    internal static string ResolveDataFolder(string? dataDirOverride, Func<string, string?> environment, bool windows)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOverride))
        {
            return Path.GetFullPath(dataDirOverride);
        }

        if (environment(DataDirVariable) is { Length: > 0 } fromVariable)
        {
            return Path.GetFullPath(fromVariable);
        }

        if (windows)
        {
            var appData = environment("APPDATA") ?? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return Path.Combine(appData, Vendor, Product);
        }

        // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
        var dataHome = environment("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(environment("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(dataHome, Vendor, Product);
    }
}

/// <summary>The data folder cannot hold the player's files; the message names the folder and says why, in a player's words.</summary>
public sealed class DataFolderException(string folder, string cause, Exception inner)
    : IOException($"cannot use the data folder '{folder}': {cause}", inner)
{
    public string Folder { get; } = folder;

    public string Cause { get; } = cause;

    /// <summary>Why a folder (or the file or folder in its place) cannot be made or written, from the error that said so.</summary>
    public static string Describe(string folder, Exception error)
    {
        if (File.Exists(folder))
        {
            return "it is a file, not a folder";
        }

        var parent = Path.GetDirectoryName(folder);
        while (parent is not null && !Path.Exists(parent))
        {
            parent = Path.GetDirectoryName(parent);
        }

        if (parent is not null && File.Exists(parent))
        {
            return $"'{parent}' is a file, so no folder can be made inside it";
        }

        var cause = Directory.Exists(folder) || parent is null ? WhyCannotWriteIn(folder, "it") : WhyCannotWriteIn(parent, $"'{parent}'");
        return cause ?? error.Message.TrimEnd('.');
    }

    /// <summary>
    /// Null when a file can be made in the folder; otherwise why not (permission, a read-only or full disk), naming the
    /// folder as <paramref name="named"/>.
    /// </summary>
    public static string? WhyCannotWriteIn(string folder, string named)
    {
        if (!Directory.Exists(folder))
        {
            return null;
        }

        var probe = Path.Combine(folder, $".write-probe-{Guid.NewGuid():N}");
        try
        {
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                stream.WriteByte(0);
                stream.Flush(flushToDisk: true);
            }

            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return $"the game may not write in {named} (permission denied or read-only)";
        }
        catch (IOException error)
        {
            return IsDiskFull(error) ? "the disk is full" : error.Message.TrimEnd('.');
        }
    }

    // ENOSPC on Linux and macOS; ERROR_HANDLE_DISK_FULL and ERROR_DISK_FULL on Windows.
    private static bool IsDiskFull(IOException error) => (error.HResult & 0xFFFF) is 28 or 39 or 112;
}
