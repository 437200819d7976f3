using System.Runtime.InteropServices;

namespace PELMO.ENGINE;

/// <summary>
/// The names a game's data folder is made of: <paramref name="Vendor"/>/<paramref name="Product"/> under the user's data
/// folder, or <paramref name="WindowsName"/> under the roaming application-data folder on Windows, unless the
/// environment variable <paramref name="DataDirVariable"/> names another.
/// </summary>
public sealed record ApplicationFolders(string Vendor, string Product, string DataDirVariable, string WindowsName);

/// <summary>Where a desktop install keeps its data. The data folder can be moved with --data-dir or an environment variable.</summary>
public sealed class DesktopFolders : IFolders
{
    private readonly string _persistentDataPath;
    private bool _created;

    // Where glibc and musl keep pw_dir in struct passwd on 64-bit Linux: after two pointers and two 32-bit ids and a pointer.
    private const int PasswdHomeOffset = 32;

    /// <param name="names">The game's folder names.</param>
    /// <param name="dataDirOverride">The host's --data-dir, or null.</param>
    /// <exception cref="NoHomeFolderException">No data folder was given and there is no home folder to put it in.</exception>
    public DesktopFolders(ApplicationFolders names, string? dataDirOverride = null)
    {
        _persistentDataPath = ResolveDataFolder(
            names,
            dataDirOverride,
            Environment.GetEnvironmentVariable,
            OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData) : null,
            AccountHome);
        DataPath = PackagedDataFolder(AppContext.BaseDirectory);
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

    /// <summary>
    /// Where the files shipped with the executable lie: beside it, or in a macOS app bundle, in the bundle's
    /// Contents/Resources beside its Contents/MacOS. Without the trailing separator, so
    /// "DataPath + "/StreamingAssets/"" reads as one path.
    /// </summary>
    internal static string PackagedDataFolder(string executableFolder)
    {
        var folder = Path.TrimEndingDirectorySeparator(executableFolder);
        var contents = Path.GetDirectoryName(folder);
        return Path.GetFileName(folder) == "MacOS" && Path.GetFileName(contents) == "Contents"
            && Path.GetExtension(Path.GetDirectoryName(contents)) == ".app"
            ? Path.Combine(contents!, "Resources")
            : folder;
    }

    /// <param name="windowsRoaming">On Windows, the user's roaming application-data folder; null elsewhere.</param>
    /// <param name="accountHome">The account's home folder from the password database, for when HOME is not usable.</param>
    internal static string ResolveDataFolder(ApplicationFolders names, string? dataDirOverride, Func<string, string?> environment, string? windowsRoaming, Func<string?> accountHome)
    {
        ArgumentNullException.ThrowIfNull(names);
        if (!string.IsNullOrWhiteSpace(dataDirOverride))
        {
            return Path.GetFullPath(dataDirOverride);
        }

        if (environment(names.DataDirVariable) is { Length: > 0 } fromVariable)
        {
            return Path.GetFullPath(fromVariable);
        }

        if (windowsRoaming is not null)
        {
            // The known folder, not %APPDATA%: a variable can be unset or point anywhere, the folder is the account's.
            return windowsRoaming.Length > 0 && Path.IsPathRooted(windowsRoaming)
                ? Path.Combine(windowsRoaming, names.WindowsName)
                : throw NoHomeFolderException.NoRoamingFolder(windowsRoaming);
        }

        // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
        var dataHome = environment("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(HomeFolder(environment("HOME"), accountHome), ".local", "share");
        return Path.Combine(dataHome, names.Vendor, names.Product);
    }

    /// <summary>
    /// HOME when it is a full path; else the account's own home, so that an empty or relative HOME never puts the
    /// player's coins under whatever folder the game happened to be started in.
    /// </summary>
    internal static string HomeFolder(string? home, Func<string?> accountHome)
    {
        if (home is { Length: > 0 } && Path.IsPathRooted(home))
        {
            return home;
        }

        return accountHome() is { Length: > 0 } account && Path.IsPathRooted(account) ? account : throw new NoHomeFolderException(home);
    }

    /// <summary>The home folder the password database gives this process's user; null where it cannot be read.</summary>
    internal static string? AccountHome()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess)
        {
            return null;
        }

        var entry = GetPasswordEntry(GetUserId());
        return entry == 0 ? null : Marshal.PtrToStringUTF8(Marshal.ReadIntPtr(entry, PasswdHomeOffset));
    }

    [DllImport("libc", EntryPoint = "getuid")]
    private static extern uint GetUserId();

    [DllImport("libc", EntryPoint = "getpwuid")]
    private static extern nint GetPasswordEntry(uint userId);
}

/// <summary>
/// No data folder was given, and HOME is empty or relative while the account has no home folder either (or, on
/// Windows, the account has no roaming application-data folder). <see cref="Remedy"/> says what the user can set.
/// </summary>
public sealed class NoHomeFolderException : IOException
{
    public NoHomeFolderException(string? home)
        : base(home is { Length: > 0 }
            ? $"HOME ('{home}') is not a full path and the account has no home folder, so there is no place for the data folder"
            : "HOME is empty or not set and the account has no home folder, so there is no place for the data folder")
    {
        Remedy = "set HOME";
    }

    private NoHomeFolderException(string message, string remedy)
        : base(message)
    {
        Remedy = remedy;
    }

    /// <summary>What the user can set besides a data folder of their own: the home folder, or on Windows nothing.</summary>
    public string Remedy { get; }

    public static NoHomeFolderException NoRoamingFolder(string given) =>
        new($"Windows gives this account no roaming application-data folder ('{given}'), so there is no place for the data folder", "sign in with an account that has one");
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
            return StorageFullException.Describes(error) ? "the disk is full" : error.Message.TrimEnd('.');
        }
    }
}
