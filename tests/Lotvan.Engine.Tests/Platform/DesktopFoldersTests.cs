namespace PELMO.ENGINE.Tests.Platform;

public sealed class DesktopFoldersTests
{
    private static readonly string Override = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "override"));
    private static readonly string Variable = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "variable"));
    private static readonly string Xdg = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "xdg"));
    private static readonly string Home = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "home"));
    private static readonly string AppData = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "appdata"));

    public static TheoryData<string?, string?, string?, bool, string> DataFolderCases => new()
    {
        { Override, Variable, Xdg, false, Override },
        { null, Variable, Xdg, false, Variable },
        { null, null, Xdg, false, Path.Combine(Xdg, "pelmo", "lotvan") },
        { null, null, null, false, Path.Combine(Home, ".local", "share", "pelmo", "lotvan") },
        // A relative XDG_DATA_HOME is invalid by the XDG rules and falls back to the default.
        { null, null, "relative/xdg", false, Path.Combine(Home, ".local", "share", "pelmo", "lotvan") },
        { "  ", "", null, false, Path.Combine(Home, ".local", "share", "pelmo", "lotvan") },
        { null, null, Xdg, true, Path.Combine(AppData, "pelmo", "lotvan") },
        { Override, null, null, true, Override },
    };

    [Theory]
    [MemberData(nameof(DataFolderCases))]
    public void TheDataFolderIsTheOverrideThenTheVariableThenThePlatformFolder(string? dataDir, string? variable, string? xdg, bool windows, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            [DesktopFolders.DataDirVariable] = variable,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = Home,
            ["APPDATA"] = AppData,
        };

        Assert.Equal(expected, DesktopFolders.ResolveDataFolder(dataDir, environment.GetValueOrDefault, windows));
    }

    [Fact]
    public void TheDataFolderIsCreatedWhenFirstAskedFor()
    {
        using var temp = new TempFolder();
        var dataFolder = Path.Combine(temp.Path, "nested", "data");

        var folders = new DesktopFolders(dataFolder);
        Assert.False(Directory.Exists(dataFolder));

        Assert.Equal(dataFolder, folders.PersistentDataPath);
        Assert.True(Directory.Exists(dataFolder));
        // The install folder without a trailing separator, so "DataPath/StreamingAssets/…" is one clean path.
        Assert.Equal(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory), folders.DataPath);
        Assert.False(Path.EndsInDirectorySeparator(folders.DataPath));
        Assert.Equal(Path.Combine(folders.DataPath, "StreamingAssets"), folders.StreamingAssetsPath);
    }
}
