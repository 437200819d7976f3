namespace PELMO.DESKTOP.Tests;

/// <summary>
/// The game on a Raylib library whose full symbol table was stripped, so GLFW's setter cannot be found: it says once
/// that quick clicks may be missed, and plays on with Raylib's once-a-frame state.
/// </summary>
[Trait("Category", "Window")]
public sealed class QuickClickHookTests : IDisposable
{
    private const string Raylib = "libraylib.so";

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void AStrippedLibrarySaysOnceThatQuickClicksMayBeMissedAndTheGamePlaysOn()
    {
        var game = CopyOfTheGameWithStrippedRaylib();
        var shot = _folder.File("menu.png");

        var (status, _, errors) = HostProcess.RunGameIn(game, "--data-dir", _folder.File("data"), "--scene", "MenuScene", "--screenshot", shot, "--seconds", "1");

        Assert.True(status == DesktopHost.ExitOk, errors);
        var said = errors.Split('\n').Where(line => line.StartsWith(MouseButtonQueue.NotInstalled, StringComparison.Ordinal)).ToList();
        Assert.True(said.Count == 1, $"said {said.Count} times: {errors}");
        Assert.Contains("no full symbol table", said[0], StringComparison.Ordinal);
        Assert.True(Png.Load(shot).DistinctColours() > 100, "the menu is nearly blank");
    }

    [WindowFact]
    public void TheShippedLibraryTakesTheHookWithoutAWord()
    {
        var (status, _, errors) = HostProcess.RunGame("--data-dir", _folder.File("data"), "--scene", "MenuScene", "--seconds", "0.5");

        Assert.True(status == DesktopHost.ExitOk, errors);
        Assert.DoesNotContain(MouseButtonQueue.NotInstalled, errors, StringComparison.Ordinal);
    }

    /// <summary>The build folder as links, but for a stripped copy of Raylib's Linux library where the game loads it.</summary>
    private string CopyOfTheGameWithStrippedRaylib()
    {
        var copy = _folder.File("game");
        var source = HostProcess.GameFolder;
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(source, file);
            var target = Path.Combine(copy, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            if (Path.GetFileName(file) == Raylib && relative.Contains("linux-x64", StringComparison.Ordinal))
            {
                File.WriteAllBytes(target, ElfSymbolsTests.WithoutSymbolTable(File.ReadAllBytes(file)));
            }
            else if (relative.StartsWith("runtimes", StringComparison.Ordinal))
            {
                File.CreateSymbolicLink(target, file);
            }
            else
            {
                // The app's own files are copied: the runtime finds the app by where its files really lie.
                File.Copy(file, target);
            }
        }

        return copy;
    }
}
