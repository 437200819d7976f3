/*
 * Exercises install.sh end to end through its exit status, its two output streams and the files it
 * leaves. A test writes a small package with Publish, starts that package's own copy of the script
 * with Run, and often compares snapshots from Everything taken before and after. The paths hang
 * off one temporary root, and xUnit builds a new instance for each case, so no case sees another's
 * files. Publish has to come before Run, since Run starts the script from the published folder.
 */
using System.Diagnostics;

namespace PELMO.DESKTOP.Tests.Packaging;

/// <summary>
/// The user's install helper run for real by the system shell, against a small published folder of the package's
/// layout, with its home, data folder and install folder inside a temporary folder.
/// </summary>
public sealed class InstallScriptTests : IDisposable
{
    private static readonly string Script = Path.Combine(AppContext.BaseDirectory, "Packaging", "install.sh");

    /// <summary>
    /// Publish also writes each size as the text of its icon, so an icon installed under the wrong
    /// size shows up as a wrong text.
    /// </summary>
    private static readonly string[] IconSizes = ["64x64", "128x128", "256x256"];

    private readonly TempFolder _root = new();

    public InstallScriptTests()
    {
        // The home folder has to be there before a run: the script gets it as HOME, and one
        // relative spelling of the install folder passes through it.
        Directory.CreateDirectory(Home);
    }

    private string Home => _root.File("home");

    /// <summary>
    /// The place the XDG rules give when XDG_DATA_HOME is unset, which is how Run leaves it unless
    /// a test passes a data folder.
    /// </summary>
    private string DataHome => _root.File("home", ".local", "share");

    private string Entry => Path.Combine(DataHome, "applications", "lotvan.desktop");

    private string Metainfo => Path.Combine(DataHome, "metainfo", MetainfoName);

    private const string MetainfoName = "io.lotvan.Lotvan.metainfo.xml";

    private string InstallFolder => _root.File("opt", "lotvan");

    public void Dispose() => _root.Dispose();

    /// <summary>
    /// The data is static and cannot know an instance's temporary folder, so {root} stands in for
    /// it until the test runs. Nothing creates opt/stray, and the test expects opt to hold the
    /// install alone, so resolving that spelling may not leave the folder behind.
    /// </summary>
    public static TheoryData<string, string> WaysOfNamingTheFolder() => new()
    {
        { "a trailing slash, as tab completion adds", "{root}/opt/lotvan/" },
        { "two trailing slashes", "{root}/opt/lotvan//" },
        { "'.' and '..' inside", "{root}/opt/./stray/../lotvan" },
        { "relative to where the script starts", "opt/lotvan" },
        { "relative with '..'", "home/../opt/lotvan/." },
    };

    [Theory]
    [MemberData(nameof(WaysOfNamingTheFolder))]
    public void AReinstallThroughAnotherSpellingOfTheFolderReplacesTheInstallWhole(string what, string folder)
    {
        var first = Publish("old", "version 1");
        // Version 2 lacks this file, so finding it after the second run would mean the new files
        // were merged over the old ones.
        File.WriteAllText(Path.Combine(first, "dropped.dll"), "only in version 1");
        Assert.True(Run(first, InstallFolder).Status == 0, what);
        var second = Publish("new", "version 2");

        var run = Run(second, folder.Replace("{root}", _root.Path, StringComparison.Ordinal));

        Assert.True(run.Status == 0, $"{what}: {run.Errors}");
        // The script has to report the plain absolute path, also where it was given a relative
        // one.
        Assert.Contains(InstallFolder, run.Output, StringComparison.Ordinal);
        Assert.Equal("version 2", File.ReadAllText(Path.Combine(InstallFolder, "version")));
        Assert.False(File.Exists(Path.Combine(InstallFolder, "dropped.dll")), what);
        // Nothing beside the install: no half copy, no old copy.
        Assert.Equal([InstallFolder], Directory.GetFileSystemEntries(_root.File("opt")));
        Assert.Contains($"Exec=\"{InstallFolder}/Lotvan.Desktop\"\n", File.ReadAllText(Entry), StringComparison.Ordinal);
        Assert.All(IconSizes, size => Assert.Equal(size, File.ReadAllText(Icon(DataHome, size))));
        Assert.Equal("metainfo of version 2", File.ReadAllText(Metainfo));
    }

    /// <summary>
    /// The third value is the data folder; null leaves XDG_DATA_HOME unset, so that only the
    /// install folder is at fault in those cases.
    /// </summary>
    public static TheoryData<string, string, string?> FoldersWithControlCharacters() => new()
    {
        { "a line break in the install folder", "{root}/opt/lot\nvan", null },
        { "a line break at its end", "{root}/opt/lotvan\n", null },
        { "a tab in the install folder", "{root}/opt/lot\tvan", null },
        { "an escape in the install folder", "{root}/opt/lot\u001bvan", null },
        { "a line break in the data folder", "{root}/opt/lotvan", "{root}/data\n/share" },
        { "a carriage return in the data folder", "{root}/opt/lotvan", "{root}/data\r" },
    };

    [Theory]
    [MemberData(nameof(FoldersWithControlCharacters))]
    public void AControlCharacterInAFolderIsRefusedInOneSentenceBeforeAnythingIsCopied(string what, string folder, string? dataHome)
    {
        var published = Publish("new", "version 2");
        var before = Everything();

        var run = Run(published, folder.Replace("{root}", _root.Path, StringComparison.Ordinal), dataHome?.Replace("{root}", _root.Path, StringComparison.Ordinal));

        Assert.True(run.Status == 1, what);
        Assert.Equal("", run.Output);
        // \A, \z and [^\n]* together allow exactly one line, so a message that echoed the folder's
        // line break as it stands would fail.
        Assert.Matches(@"\Ainstall\.sh: [^\n]* may not contain a line break or another control character\.\n\z", run.Errors);
        Assert.Equal(before, Everything());
    }

    [Fact]
    public void AnInstallFolderInsideThePublishedFolderIsRefusedBeforeAnythingIsCopied()
    {
        var published = Publish("new", "version 2");
        var before = Everything();

        // The trailing slash is given on purpose: the expected message names the folder without
        // it.
        var run = Run(published, Path.Combine(published, "inner") + "/");

        Assert.Equal(1, run.Status);
        Assert.Equal($"install.sh: the install folder may not lie inside the published folder: {published}/inner\n", run.Errors);
        Assert.Equal(before, Everything());
    }

    [Fact]
    public void ACopyThatFailsHalfWayLeavesTheOldInstallAndItsEntryAsTheyWere()
    {
        Assert.Equal(0, Run(Publish("old", "version 1"), InstallFolder).Status);
        // Taken after the first install, so it holds the installed files, the desktop entry, the
        // metainfo and the icons with their texts.
        var installed = Everything();
        var published = Publish("new", "version 2");
        // Over the largest file the copy may write: the copy stops part-way, as on a full disk.
        File.WriteAllBytes(Path.Combine(published, "StreamingAssets", "big.up"), new byte[2 * 1024 * 1024]);

        // The 2 MiB file is four times the 512 KiB limit, while the other published files are a
        // few bytes each and fit.
        var run = Run(published, InstallFolder + "/", fileSizeLimitKilobytes: 512);

        Assert.NotEqual(0, run.Status);
        // Looks for the sentence within the errors, since the command that fails to copy may write
        // a message of its own to the same stream.
        Assert.Contains($"install.sh: could not copy the published folder beside {InstallFolder}; nothing was changed\n", run.Errors, StringComparison.Ordinal);
        // Also catches a half copy left beside the install, because the snapshot covers the whole
        // of opt.
        Assert.Equal(installed, Everything());
    }

    [Fact]
    public void UninstallingRemovesTheInstallTheEntryAndTheIconsAndKeepsThePlayersData()
    {
        Assert.Equal(0, Run(Publish("old", "version 1"), InstallFolder).Status);
        // Lies under the same data folder as the entry and icons, so an uninstall that cleared too
        // much there would take it along.
        var store = Path.Combine(DataHome, "pelmo", "lotvan", "store.db");
        Directory.CreateDirectory(Path.GetDirectoryName(store)!);
        File.WriteAllText(store, "coins");

        // Uninstalls from a different published copy than the one installed, so the script must
        // find what to remove by the install folder and not by its own place.
        var run = Run(Publish("new", "version 2"), InstallFolder + "/", arguments: "--uninstall");

        Assert.True(run.Status == 0, run.Errors);
        Assert.False(Directory.Exists(InstallFolder));
        Assert.False(File.Exists(Entry));
        Assert.False(File.Exists(Metainfo));
        Assert.All(IconSizes, size => Assert.False(File.Exists(Icon(DataHome, size))));
        Assert.Equal("coins", File.ReadAllText(store));
    }

    /// <summary>
    /// The published folder and the user's data folder share this layout below their roots, so one
    /// helper serves both.
    /// </summary>
    private static string Icon(string under, string size) => Path.Combine(under, "icons", "hicolor", size, "apps", "lotvan.png");

    /// <summary>A published folder of the package's layout, its files small texts.</summary>
    private string Publish(string name, string version)
    {
        var folder = _root.File("published", name);
        Directory.CreateDirectory(Path.Combine(folder, "Content"));
        Directory.CreateDirectory(Path.Combine(folder, "StreamingAssets"));
        File.WriteAllText(Path.Combine(folder, "Lotvan.Desktop"), "the game");
        File.WriteAllText(Path.Combine(folder, "version"), version);
        File.WriteAllText(Path.Combine(folder, "lotvan.desktop"), "[Desktop Entry]\nName=Lotvan\nExec=@EXEC@\nCategories=Game;\n");
        File.WriteAllText(Path.Combine(folder, MetainfoName), "metainfo of " + version);
        File.WriteAllText(Path.Combine(folder, "Content", "loading.bundle"), "loading");
        File.WriteAllText(Path.Combine(folder, "StreamingAssets", "menuscene.up"), "menu");
        foreach (var size in IconSizes)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Icon(folder, size))!);
            File.WriteAllText(Icon(folder, size), size);
        }

        // File.Copy refuses to overwrite, so a test can publish under each name only once.
        File.Copy(Script, Path.Combine(folder, "install.sh"));
        return folder;
    }

    /// <summary>Every file and folder under the temporary root but the published folders, with each file's text.</summary>
    private SortedDictionary<string, string> Everything() =>
        new(Directory.GetFileSystemEntries(_root.Path, "*", SearchOption.AllDirectories)
            .Where(path => !path.StartsWith(_root.File("published"), StringComparison.Ordinal))
            .ToDictionary(path => path, path => File.Exists(path) ? File.ReadAllText(path) : "(folder)"), StringComparer.Ordinal);

    /// <summary>
    /// Starts the script with an environment set for the test and returns its status and both
    /// streams. A null data folder, an empty argument and a null limit each mean that the script
    /// gets none.
    /// </summary>
    private ScriptRun Run(string published, string installFolder, string? dataHome = null, string arguments = "", int? fileSizeLimitKilobytes = null)
    {
        // Started from the temporary root, so relative install folders land inside it.
        var start = new ProcessStartInfo("sh")
        {
            WorkingDirectory = _root.Path,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // A limit of 512 kilobytes becomes 1024 blocks, or 524288 bytes. The limit is set in the
        // outer shell and passes on to the script and the commands it starts.
        var limit = fileSizeLimitKilobytes is { } kilobytes ? FormattableString.Invariant($"ulimit -f {kilobytes * 2}; ") : "";
        start.ArgumentList.Add("-c");
        // ulimit -f counts blocks of 512 bytes in the POSIX shell.
        start.ArgumentList.Add(limit + "exec sh \"$0\" \"$@\"");
        // The first argument after the -c text becomes $0 and the rest "$@", so paths reach the
        // script without being parsed as shell text. Because of exec the exit status is the
        // script's own.
        start.ArgumentList.Add(Path.Combine(published, "install.sh"));
        // An empty string added to the list would still reach the script as one empty argument.
        if (arguments != "")
        {
            start.ArgumentList.Add(arguments);
        }

        start.Environment["HOME"] = Home;
        start.Environment["LOTVAN_INSTALL_DIR"] = installFolder;
        if (dataHome is null)
        {
            // The child inherits the test process's environment, so a value set on the developer's
            // machine would otherwise send the entry and icons outside the temporary root.
            start.Environment.Remove("XDG_DATA_HOME");
        }
        else
        {
            start.Environment["XDG_DATA_HOME"] = dataHome;
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("The shell did not start.");
        // Standard error is drained in the background while standard output is read to its end;
        // read one after the other, a full pipe on the second could block the script for good.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return new ScriptRun(process.ExitCode, output, errors.GetAwaiter().GetResult());
    }

    private sealed record ScriptRun(int Status, string Output, string Errors);
}
