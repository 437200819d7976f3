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
                Directory.CreateDirectory(_persistentDataPath);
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
