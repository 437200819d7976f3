using System.Diagnostics;

namespace PELMO.DESKTOP.Tests.Packaging;

/// <summary>The Windows package, published once for the class, in a Wine prefix of its own.</summary>
public sealed class WindowsPackage : IDisposable
{
    public WindowsPackage()
    {
        Folder = PublishedGame.Folder("win-x64");
        Wine = new Wine();
    }

    public string Folder { get; }

    public string Executable => Path.Combine(Folder, "Lotvan.exe");

    internal Wine Wine { get; }

    /// <summary>Where the game keeps its data on Windows when no other folder is asked for.</summary>
    public string DataFolder => Path.Combine(Wine.RoamingAppData, "Lotvan");

    public void Dispose() => Wine.Dispose();
}

/// <summary>
/// The win-x64 package as a Windows user starts it, run under Wine on this machine's X display: its options, its
/// first picture, a round by the keys stored in the Windows data folder, and its single-instance lock, each against
/// the Linux build run the same way.
/// </summary>
[Trait("Category", "Wine")]
public sealed class WindowsPackageTests(WindowsPackage package) : IClassFixture<WindowsPackage>, IDisposable
{
    private const long Start = 100_000;

    /// <summary>One round by the keys: the 1K chip, the deer, the shake, then the result's dialog closed.</summary>
    private static readonly string[] RoundSteps = ["key 1", "key Q", "key Space", "wait 6.5", "key Enter", "wait 1"];

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, string[], int> CommandLines => new()
    {
        { "the usage", ["--help"], DesktopHost.ExitOk },
        { "an unknown option", ["--no-such-option"], DesktopHost.ExitUsage },
        { "a scene not in the bundles", ["--scene", "NoSuchScene"], DesktopHost.ExitUsage },
        { "a window too small", ["--window", "100x100"], DesktopHost.ExitUsage },
    };

    [WineTheory]
    [MemberData(nameof(CommandLines))]
    public void TheWindowsGameEndsWithTheLinuxGamesStatus(string what, string[] args, int status)
    {
        var linux = HostProcess.RunGame(["--data-dir", _folder.File("linux"), .. args]);
        var windows = package.Wine.Run(package.Executable, ["--data-dir", Wine.WindowsPath(_folder.File("windows")), .. args]);

        Assert.True(linux.Status == status, $"{what} on Linux: {linux.Status}: {linux.Errors}");
        Assert.True(windows.Status == status, $"{what} under Wine: {windows.Status}: {windows.Errors}");
        Assert.Equal(linux.Output, windows.Output.Replace("\r\n", "\n", StringComparison.Ordinal));
        Assert.Equal(FirstLotvanLine(linux.Errors), FirstLotvanLine(windows.Errors));
    }

    [WineFact]
    public void TheMenuOpensWithItsPictureAndTheClickQueueInTheWindowsDataFolder()
    {
        var shot = _folder.File("menu.png");

        var (status, _, errors) = package.Wine.Run(package.Executable, "--scene", "MenuScene", "--screenshot", Wine.WindowsPath(shot), "--seconds", "1");

        Assert.True(status == DesktopHost.ExitOk, errors);
        var colours = Png.Load(shot).DistinctColours();
        Assert.True(colours > 100, $"the menu under Wine is nearly blank: {colours} colours");
        // The window procedure took the mouse buttons: nothing was said about clicks being missed.
        Assert.DoesNotContain(MouseButtonQueue.NotInstalled, errors, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(package.DataFolder, "prefs.db")), $"no store in {package.DataFolder}");
    }

    [WineFact]
    public void ARoundByTheKeysStoresInTheWindowsDataFolderTheBalanceTheLinuxGameStores()
    {
        var linuxData = _folder.File("linux");
        StoredPlayer.WriteCoin(linuxData, Start);
        StoredPlayer.WriteCoin(package.DataFolder, Start);
        var linuxShot = _folder.File("linux-round.png");
        var windowsShot = _folder.File("windows-round.png");
        string[] args = ["--scene", "GameScene", "--interstitial", "none", "--script"];

        var linux = HostProcess.RunGame([.. args, Script("linux.txt", linuxShot), "--data-dir", linuxData]);
        var windows = package.Wine.Run(package.Executable, [.. args, Wine.WindowsPath(Script("windows.txt", Wine.WindowsPath(windowsShot)))]);

        Assert.True(linux.Status == DesktopHost.ExitOk, linux.Errors);
        Assert.True(windows.Status == DesktopHost.ExitOk, windows.Errors);
        var (coin, playTime, _) = StoredPlayer.Read(package.DataFolder);
        Assert.Equal(1, playTime);
        Assert.NotEqual(Start, coin);
        Assert.Equal(StoredPlayer.Read(linuxData).Coin, coin);
        Assert.True(Png.Load(windowsShot).DistinctColours() > 100, "the table under Wine is nearly blank");
    }

    [WineFact]
    public void ASecondGameOnTheDataFolderIsTurnedAwayWhileTheFirstRuns()
    {
        var data = _folder.File("locked");
        using var first = package.Wine.Start(package.Executable, "--data-dir", Wine.WindowsPath(data), "--scene", "MenuScene", "--seconds", "20");
        var lockFile = Path.Combine(data, DataFolderLock.LockFileName);
        var waited = Stopwatch.StartNew();
        while (!File.Exists(lockFile) && waited.Elapsed < TimeSpan.FromSeconds(60) && !first.Process.HasExited)
        {
            Thread.Sleep(100);
        }

        var (status, _, errors) = package.Wine.Run(package.Executable, "--data-dir", Wine.WindowsPath(data), "--seconds", "0.5");

        Assert.False(first.Process.HasExited, $"the first game ended early: {first.Errors.Result}");
        Assert.Equal(DesktopHost.ExitFailed, status);
        Assert.Contains("Lotvan is already running with this data folder", errors, StringComparison.Ordinal);
    }

    private string Script(string name, string shot)
    {
        var path = _folder.File(name);
        File.WriteAllLines(path, ["seed 7", .. RoundSteps, $"screenshot {shot}", "quit"]);
        return path;
    }

    /// <summary>The first line the game itself said on standard error, without the paths that differ between the systems.</summary>
    private static string? FirstLotvanLine(string errors) =>
        errors.Split('\n').Select(line => line.TrimEnd('\r')).FirstOrDefault(line => line.StartsWith("Lotvan", StringComparison.Ordinal));
}
