namespace PELMO.DESKTOP.Tests;

/// <summary>The mouse wheel of the X server, through Raylib, turns the how-to-play popup's page as its arrow key does.</summary>
[Trait("Category", "Window")]
[Collection(nameof(HowToPlayWheelTests))]
public sealed class HowToPlayWheelTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    // Two pictures of one page differ only where the menu behind moves; two pages differ over much of the card.
    private const double SamePage = 0.02;
    private const double OtherPage = 0.05;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void ANotchOfTheWheelOverThePopupTurnsToTheNextPage()
    {
        using var screen = PrivateXServer.Start();
        using var x = XTestInput.Open(screen.Display);
        var (wheeled, keyed, first) = (_folder.File("wheeled.png"), _folder.File("keyed.png"), _folder.File("first.png"));
        // The popup opens at 3 s; the test turns the wheel at about 6 s; the script looks at 9 s.
        var script = Script(
            "wait 1.5",
            "click Canvas/Popups/DailyReward/Card/Claim",
            "wait 0.8",
            "click Canvas/Popups/DailyReward/Card/Close",
            "wait 0.7",
            "key F1",
            "wait 6",
            $"screenshot {wheeled}",
            "key Left",
            "wait 0.6",
            $"screenshot {first}",
            "key Right",
            "wait 0.6",
            $"screenshot {keyed}",
            "quit");
        using var host = HostProcess.StartGameWith(
            new Dictionary<string, string?> { ["DISPLAY"] = screen.Display },
            "--data-dir", _folder.File("data"), "--scene", "MenuScene", "--window", "960x540", "--script", script);

        var window = x.WaitForWindow(DesktopWindow.Title, 960, 540, Patience);
        var (left, top, width, height) = x.Geometry(window);
        x.MovePointer(left + (width / 2), top + (height / 2));
        Thread.Sleep(TimeSpan.FromSeconds(6));
        x.WheelDown();

        var (status, _, errors) = HostProcess.Finish(host);
        Assert.True(status == DesktopHost.ExitOk, errors);
        var (onWheel, onKey, onFirst) = (Png.Load(wheeled), Png.Load(keyed), Png.Load(first));
        Assert.True(onWheel.ShareDifferingFrom(onKey) < SamePage, $"the wheel left another page than the key: {onWheel.ShareDifferingFrom(onKey):P1} differ");
        Assert.True(onFirst.ShareDifferingFrom(onKey) > OtherPage, $"the first page looks like the second: {onFirst.ShareDifferingFrom(onKey):P1} differ");
    }

    private string Script(params string[] lines)
    {
        var path = _folder.File("script.txt");
        File.WriteAllLines(path, lines);
        return path;
    }
}
