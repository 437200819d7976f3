namespace PELMO.DESKTOP.Tests;

/// <summary>
/// A still window is shown again when the desktop asks, not on a guess: the menu at rest, covered by another
/// window and uncovered, has its picture back on screen, though nothing in it changed.
/// </summary>
[Trait("Category", "Window")]
[Collection(nameof(UncoveredWindowTests))]
public sealed class UncoveredWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void AStillMenuCoveredAndUncoveredIsShownAgain()
    {
        var screenFolder = _folder.File("screen");
        Directory.CreateDirectory(screenFolder);
        var script = _folder.File("script.txt");
        File.WriteAllLines(script, ["wait 60", "quit"]);
        using var screen = PrivateXServer.Start(screenFolder: screenFolder);
        using var host = HostProcess.StartGameWith(
            new Dictionary<string, string?> { ["DISPLAY"] = screen.Display }, "--data-dir", _folder.File("data"), "--scene", "MenuScene", "--window", "1280x720", "--script", script);
        using var input = XTestInput.Open(screen.Display);
        input.WaitForWindow("Lotvan", 1280, 720, Patience);
        var screenFile = XwdScreen.FileIn(screenFolder);
        Assert.True(WaitFor(() => LitShare(XwdScreen.Read(screenFile)) > 0.9, Patience), "the menu never filled the window");

        // Its daily popup settles; then nothing in the menu moves.
        Thread.Sleep(3000);
        input.Cover(1280, 720, TimeSpan.FromMilliseconds(500));

        var shownAgain = WaitFor(() => LitShare(XwdScreen.Read(screenFile)) > 0.9, TimeSpan.FromSeconds(5));
        host.Process.Kill();
        Assert.True(shownAgain, $"the uncovered window stayed dark: {LitShare(XwdScreen.Read(screenFile)):P0} of it lit");
    }

    // The share of the window's pixels that are not the black an uncovered, unpainted window shows.
    private static double LitShare(XwdScreen screen)
    {
        var lit = 0;
        var all = 0;
        for (var y = 0; y < 720; y += 8)
        {
            for (var x = 0; x < 1280; x += 8)
            {
                var (r, g, b) = screen.At(x, y);
                lit += r + g + b > 24 ? 1 : 0;
                all++;
            }
        }

        return lit / (double)all;
    }

    private static bool WaitFor(Func<bool> condition, TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (!condition())
        {
            if (DateTime.UtcNow > until)
            {
                return false;
            }

            Thread.Sleep(50);
        }

        return true;
    }
}
