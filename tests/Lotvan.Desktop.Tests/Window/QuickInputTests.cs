namespace PELMO.DESKTOP.Tests;

/// <summary>
/// Taps and clicks sent to the window by the X server as a keyboard and a mouse send them, each press
/// and its release together, so both arrive between two frames: neither may be lost.
/// </summary>
[Trait("Category", "Window")]
[Collection(nameof(QuickInputTests))]
public sealed class QuickInputTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    // The test table's button and lamp, in logical pixels; in full screen on the 1280x720 screen, also in the screen's.
    private const int ButtonX = 240, ButtonY = 635, LampX = 240, LampY = 430, KeyLampX = 50, KeyLampY = 35;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void QuickTapsAndAClickReachTheGameAndTheWindowKeysSwitchFullScreenBothWays()
    {
        // The input is opened before the game starts: the game's script runs on its own clock.
        using var screen = PrivateXServer.Start();
        using var x = XTestInput.Open(screen.Display);
        var shot = _folder.File("after.png");
        // The script only ends the run, long after the test has acted.
        using var host = HostProcess.StartTestSceneWith(
            On(screen), "--data-dir", _folder.File("data"), "--window", "960x540", "--script", Script("wait 8", $"screenshot {shot}", "quit"));

        var window = x.WaitForWindow(DesktopWindow.Title, 960, 540, Patience);
        var (left, top, width, height) = x.Geometry(window);
        x.MovePointer(left + (width / 2), top + (height / 2));

        x.Tap(XTestInput.Digit1);
        x.Tap(XTestInput.AltLeft, XTestInput.Return);
        Assert.True(x.WaitForSize(window, 1280, 720, Patience), $"Alt+Enter left the window at {x.Geometry(window)}");

        x.MovePointer(ButtonX, ButtonY);
        Thread.Sleep(300);
        x.ClickLeft();
        Thread.Sleep(300);

        x.Tap(XTestInput.F11);
        Assert.True(x.WaitForSize(window, 960, 540, Patience), $"F11 left the window at {x.Geometry(window)}");
        x.Tap(XTestInput.F11);
        Assert.True(x.WaitForSize(window, 1280, 720, Patience), $"the second F11 left the window at {x.Geometry(window)}");

        var (status, _, errors) = HostProcess.Finish(host);
        Assert.True(status == DesktopHost.ExitOk, errors);
        var png = Png.Load(shot);
        Assert.True(png.IsNear(LampX, LampY, TestTable.LampClicked), $"the click was lost: the lamp is {png.At(LampX, LampY)}");
        // White for the game's 1; red would be the Enter of Alt+Enter reaching the game after it.
        Assert.True(png.IsNear(KeyLampX, KeyLampY, TestTable.KeyLampOne), $"the key lamp is {png.At(KeyLampX, KeyLampY)}");
    }

    [WindowFact]
    public void TheScriptsF11GoesThroughTheSamePathAndSwitchesFullScreen()
    {
        using var screen = PrivateXServer.Start();
        using var x = XTestInput.Open(screen.Display);
        using var host = HostProcess.StartTestSceneWith(
            On(screen), "--data-dir", _folder.File("data"), "--window", "960x540", "--script", Script("wait 1", "key F11", "wait 4", "quit"));

        var window = x.WaitForWindow(DesktopWindow.Title, 960, 540, Patience);

        Assert.True(x.WaitForSize(window, 1280, 720, Patience), $"the script's F11 left the window at {x.Geometry(window)}");
        var (status, _, errors) = HostProcess.Finish(host);
        Assert.True(status == DesktopHost.ExitOk, errors);
    }

    private string Script(params string[] lines)
    {
        var path = _folder.File($"script-{Guid.NewGuid():N}.txt");
        File.WriteAllLines(path, lines);
        return path;
    }

    private static Dictionary<string, string?> On(PrivateXServer screen) => new() { ["DISPLAY"] = screen.Display };
}
