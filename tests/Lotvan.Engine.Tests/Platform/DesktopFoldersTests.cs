/*
 * Checks how DesktopFolders chooses the data folder, finds the shipped files and creates the data
 * folder. The choice is tested through ResolveDataFolder, which takes its environment lookup,
 * Windows folder and account home as arguments, so both platforms' rules run on one machine
 * without touching real settings. The last test uses a real temporary folder, because there
 * creation on disk is the point.
 */
namespace PELMO.ENGINE.Tests.Platform;

public sealed class DesktopFoldersTests
{
    /// <summary>
    /// These paths are made absolute because relative values are rejected for some sources. Each
    /// has its own last part, so a wrong choice shows in the failure message. The resolving tests
    /// only compare the strings.
    /// </summary>
    private static readonly string Override = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "override"));
    private static readonly string Variable = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "variable"));
    private static readonly string Xdg = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "xdg"));
    private static readonly string Home = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "home"));
    private static readonly string AppData = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "appdata"));

    private static string Vendor => TestApp.Folders.Vendor;

    private static string Product => TestApp.Folders.Product;

    private static string WindowsName => TestApp.Folders.WindowsName;

    /// <summary>
    /// The columns are the explicit override, the variable, XDG_DATA_HOME, whether to act as
    /// Windows, and the expected folder. Blank counts as absent: with "  " and "" the choice passes
    /// both and, with no XDG value, ends at Home/.local/share/Vendor/Product.
    /// </summary>
    public static TheoryData<string?, string?, string?, bool, string> DataFolderCases => new()
    {
        { Override, Variable, Xdg, false, Override },
        { null, Variable, Xdg, false, Variable },
        { null, null, Xdg, false, Path.Combine(Xdg, Vendor, Product) },
        { null, null, null, false, Path.Combine(Home, ".local", "share", Vendor, Product) },
        // A relative XDG_DATA_HOME is invalid by the XDG rules and falls back to the default.
        { null, null, "relative/xdg", false, Path.Combine(Home, ".local", "share", Vendor, Product) },
        { "  ", "", null, false, Path.Combine(Home, ".local", "share", Vendor, Product) },
        { null, null, Xdg, true, Path.Combine(AppData, WindowsName) },
        { null, Variable, null, true, Variable },
        { Override, null, null, true, Override },
    };

    [Theory]
    [MemberData(nameof(DataFolderCases))]
    public void TheDataFolderIsTheOverrideThenTheVariableThenThePlatformFolder(string? dataDir, string? variable, string? xdg, bool windows, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            [TestApp.Folders.DataDirVariable] = variable,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = Home,
            // The variable is not what Windows is asked: the known folder is.
            ["APPDATA"] = Home,
        };

        // A non-null fifth argument selects the Windows rules. The account lookup returns null, so
        // the home-based cases have to succeed from HOME alone.
        Assert.Equal(expected, DesktopFolders.ResolveDataFolder(TestApp.Folders, dataDir, environment.GetValueOrDefault, windows ? AppData : null, () => null));
    }

    /// <summary>
    /// The executable's folder comes first, then the folder expected to hold the shipped files. A
    /// MacOS folder maps to its sibling Resources only below a ".app" folder's Contents, with or
    /// without a trailing separator.
    /// </summary>
    public static TheoryData<string, string> PackagedFolderCases => new()
    {
        { "/opt/lotvan/", "/opt/lotvan" },
        { "/Applications/Lotvan.app/Contents/MacOS/", "/Applications/Lotvan.app/Contents/Resources" },
        { "/Applications/Lotvan.app/Contents/MacOS", "/Applications/Lotvan.app/Contents/Resources" },
        // Only a bundle's own layout moves the files: a folder merely named MacOS holds them itself.
        { "/opt/lotvan/MacOS/", "/opt/lotvan/MacOS" },
        { "/opt/Contents/MacOS/", "/opt/Contents/MacOS" },
    };

    [Theory]
    [MemberData(nameof(PackagedFolderCases))]
    public void TheShippedFilesLieBesideTheExecutableOrInTheAppBundlesResources(string executableFolder, string expected)
    {
        // The cases are written with '/', so both sides are converted to the separator of the
        // system running the test.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), DesktopFolders.PackagedDataFolder(executableFolder.Replace('/', Path.DirectorySeparatorChar)));
    }

    /// <summary>
    /// Differs from Home, so a result shows which of the two sources was used.
    /// </summary>
    private static readonly string Account = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "account"));

    public static TheoryData<string?, string?, string?> HomeCases => new()
    {
        // HOME, the account's home in the password database, and the data folder (null: refused, naming HOME).
        { Home, Account, Path.Combine(Home, ".local", "share", Vendor, Product) },
        { "", Account, Path.Combine(Account, ".local", "share", Vendor, Product) },
        { null, Account, Path.Combine(Account, ".local", "share", Vendor, Product) },
        { "relative/home", Account, Path.Combine(Account, ".local", "share", Vendor, Product) },
        { "", null, null },
        { "relative/home", "", null },
        { null, "also/relative", null },
    };

    [Theory]
    [MemberData(nameof(HomeCases))]
    public void AnEmptyOrRelativeHomeFallsBackToTheAccountsHomeAndNeverToTheWorkingFolder(string? home, string? account, string? expected)
    {
        // XDG_DATA_HOME and the app's own variable are absent and look up as null, which leaves
        // the home folder to decide.
        var environment = new Dictionary<string, string?> { ["HOME"] = home };

        // A local function lets the same call be handed to Assert.Throws or run for its result.
        string Resolve() => DesktopFolders.ResolveDataFolder(TestApp.Folders, null, environment.GetValueOrDefault, null, () => account);

        if (expected is null)
        {
            // With HOME and the account's home both missing, empty or relative, an exception is
            // required; a relative path would otherwise resolve against the working folder.
            Assert.Contains("HOME", Assert.Throws<NoHomeFolderException>(Resolve).Message, StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal(expected, Resolve());
        }
    }

    [Fact]
    public void TheDataFolderIsCreatedWhenFirstAskedFor()
    {
        using var temp = new TempFolder();
        var dataFolder = Path.Combine(temp.Path, "nested", "data");

        var folders = new DesktopFolders(TestApp.Folders, dataFolder);
        // Has to come before PersistentDataPath is read, since reading that property creates the
        // folder, including the missing parent "nested". The constructor alone must leave the disk
        // untouched.
        Assert.False(Directory.Exists(dataFolder));

        Assert.Equal(dataFolder, folders.PersistentDataPath);
        Assert.True(Directory.Exists(dataFolder));
        // The install folder without a trailing separator, so "DataPath/StreamingAssets/…" is one clean path.
        Assert.Equal(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory), folders.DataPath);
        Assert.False(Path.EndsInDirectorySeparator(folders.DataPath));
        Assert.Equal(Path.Combine(folders.DataPath, "StreamingAssets"), folders.StreamingAssetsPath);
    }
}
