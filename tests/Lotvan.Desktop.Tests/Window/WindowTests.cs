/*
 * Starts the desktop executable in a real window and judges each run from outside, by its exit
 * status, its standard streams, the pixels of its screenshots and the settings file it leaves. A
 * test writes a run script or passes options, hands them to HostProcess, and gets back status,
 * output and errors once the run is over. RunGame plays the real game; RunTestScene shows a scene
 * whose colours and fault text are the constants in TestTable, so single pixels can be checked.
 * Where a run should succeed, the status is asserted before any screenshot is loaded, so a failed
 * run reports its own errors instead of a missing picture.
 */
using System.Text.Json;
using PELMO.ENGINE;

namespace PELMO.DESKTOP.Tests;

[Trait("Category", "Window")]
[Collection(nameof(WindowTests))]
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so settings, scripts and screenshots from
    /// one case cannot reach another.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void TheGameStartsOnItsLoadingScreenAndReachesTheMenu()
    {
        var loading = _folder.File("loading.png");
        var menu = _folder.File("menu.png");
        // Two frames are early enough to catch the loading page, and three seconds outlast it, so
        // the two screenshots fall on different screens.
        var script = Script("frames 2", $"screenshot {loading}", "wait 3", $"screenshot {menu}", "quit");

        var (status, _, errors) = HostProcess.RunGame("--data-dir", _folder.File("data"), "--script", script);

        Assert.True(status == DesktopHost.ExitOk, errors);
        var loadingPng = Png.Load(loading);
        var menuPng = Png.Load(menu);
        Assert.True(loadingPng.DistinctColours() > 100, $"the loading screen is nearly blank: {loadingPng.DistinctColours()} colours");
        Assert.True(menuPng.DistinctColours() > 100, $"the menu is nearly blank: {menuPng.DistinctColours()} colours");
        // A game stuck on a still loading page would pass both colour counts; differing bytes rule
        // that out.
        Assert.NotEqual(File.ReadAllBytes(loading), File.ReadAllBytes(menu));
    }

    [WindowFact]
    public void TheFirstShownFrameIsReportedWhenAsked()
    {
        var (status, output, errors) = HostProcess.RunGame(
            "--data-dir", _folder.File("data"), "--script", Script("frames 1", "quit"), "--report-first-frame");

        Assert.True(status == DesktopHost.ExitOk, $"status {status}, errors: {errors}, output: {output}");
        // The pattern is anchored at both ends, so any further line on standard output fails the
        // test; Trim only drops the line ending.
        Assert.Matches(@"^Lotvan: first frame shown \d+ ms after the process started$", output.Trim());
    }

    [WindowFact]
    public void AScreenshotAfterSomeSecondsShowsTheSceneAndQuits()
    {
        var shot = _folder.File("after.png");

        var (status, _, errors) = HostProcess.RunTestScene("--data-dir", _folder.File("data"), "--screenshot", shot, "--seconds", "0.5");

        Assert.True(status == DesktopHost.ExitOk, errors);
        var png = Png.Load(shot);
        // The data folder is new and no --window is given, so this is the size used when nothing
        // has been stored or asked for.
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 100, $"the screenshot is nearly blank: {png.DistinctColours()} colours");
    }

    [WindowFact]
    public void TheScriptDrivesTheSceneThroughTheSameInputAsTheMouse()
    {
        // The lamp's colour at one pixel tells which input arrived: off, clicked, then named. The
        // frames after each input let the change be drawn before the screenshot, and the ô takes
        // the typed text beyond ASCII.
        var script = Script(
            "frames 3",
            $"screenshot {_folder.File("start.png")}",
            "click Canvas/Button",
            "frames 2",
            $"screenshot {_folder.File("clicked.png")}",
            "click Canvas/Name",
            "type Tôi",
            "frames 2",
            $"screenshot {_folder.File("named.png")}",
            "quit");

        var (status, _, errors) = HostProcess.RunTestScene("--data-dir", _folder.File("data"), "--script", script);

        Assert.True(status == DesktopHost.ExitOk, errors);
        var start = Png.Load(_folder.File("start.png"));
        Assert.True(start.IsNear(240, 190, TestTable.Swatch), $"swatch {start.At(240, 190)}");
        Assert.True(start.IsNear(240, 430, TestTable.LampOff), $"lamp {start.At(240, 430)}");
        Assert.True(Png.Load(_folder.File("clicked.png")).IsNear(240, 430, TestTable.LampClicked));
        Assert.True(Png.Load(_folder.File("named.png")).IsNear(240, 430, TestTable.LampNamed));
    }

    [WindowFact]
    public void PicturesAreBlendedSortedAndTheBowlCoversTheDice()
    {
        var shot = _folder.File("table.png");

        var (status, _, errors) = HostProcess.RunTestScene("--data-dir", _folder.File("data"), "--screenshot", shot, "--seconds", "0.2");

        Assert.True(status == DesktopHost.ExitOk, errors);
        var png = Png.Load(shot);

        // Half-faded white over the panel, not over black or the felt.
        var halfWhite = new Color((1f + TestTable.PanelColor.R) / 2f, (1f + TestTable.PanelColor.G) / 2f, (1f + TestTable.PanelColor.B) / 2f, 1f);
        // Each channel is the mean of white and the panel: a panel channel of 0.2 gives (1 + 0.2)
        // / 2 = 0.6, where blending over black would give 0.5.
        Assert.True(png.IsNear(240, 310, halfWhite), $"faded strip {png.At(240, 310)}");

        // The sprite sorted higher is on top where the two overlap, though it comes first in the tree.
        Assert.True(png.IsNear(640, 270, TestTable.HighSprite), $"overlap {png.At(640, 270)}");
        // Outside the overlap the lower sprite must show, which proves it is drawn at all and that
        // sorting decided the pixel before.
        Assert.True(png.IsNear(700, 270, TestTable.LowSprite), $"low sprite {png.At(700, 270)}");

        // The wide picture keeps its proportions in its square box: a band across the middle only.
        Assert.True(png.IsNear(640, 450, TestTable.PortraitColor), $"portrait {png.At(640, 450)}");
        Assert.False(png.IsNear(640, 400, TestTable.PortraitColor), $"above the portrait {png.At(640, 400)}");

        // Turned counter-clockwise as the world turns, its right end rises on the screen.
        Assert.True(png.IsNear(745, 128, TestTable.TiltedColor), $"tilted bar's right end {png.At(745, 128)}");
        // The two points mirror each other about y = 160, so a bar turned the wrong way would fail
        // both checks.
        Assert.False(png.IsNear(745, 192, TestTable.TiltedColor), $"below the tilted bar's right end {png.At(745, 192)}");

        // The die above the bowl shows its ivory faces; the bowl, drawn after the dice, hides the rest.
        Assert.True(Share(png, 950, 380, 1030, 440, IsIvory) > 0.4, "the die above the bowl is not drawn");
        // The area is 320 by 100 pixels, and a single one of the 32,000 in another colour brings
        // the share below 1.
        Assert.Equal(1.0, Share(png, 830, 460, 1150, 560, (r, g, b) => Png.IsNear((r, g, b), TestTable.BowlColor)));
    }

    /// <summary>
    /// Each case pairs a script step with the start of its expected message. A folder cannot be
    /// created under /proc, so that screenshot fails whatever rights the test runs with.
    /// </summary>
    public static TheoryData<string, string> StepsThatCannotBeCarriedOut => new()
    {
        { "click Canvas/Nowhere", "cannot click" },
        { "screenshot /proc/no-such-folder/shot.png", "cannot write the screenshot" },
    };

    [WindowTheory]
    [MemberData(nameof(StepsThatCannotBeCarriedOut))]
    public void AStepThatCannotBeCarriedOutNamesItsLineAndEndsTheRunWithStatusOne(string step, string said)
    {
        // The step under test is the script's second line, hence the ":2:" expected below. The
        // long wait after it is reached only if the run wrongly carries on.
        var script = Script("frames 2", step, "wait 30", "quit");

        var (status, _, errors) = HostProcess.RunTestScene("--data-dir", _folder.File("data"), "--script", script);

        Assert.Equal(DesktopHost.ExitFailed, status);
        Assert.Contains($"{script}:2: {said}", errors, StringComparison.Ordinal);
        // .NET stack trace lines begin this way; the error must be a message without one.
        Assert.DoesNotContain("   at ", errors, StringComparison.Ordinal);
    }

    [WindowFact]
    public void AFaultShowsItsMessageOverTheLastFrameAndExitsWithStatusOne()
    {
        var shot = _folder.File("fault.png");
        var script = Script("frames 2", "click Canvas/Breaker", "frames 2", $"screenshot {shot}", "click Canvas/Button", "quit");

        var (status, _, errors) = HostProcess.RunTestScene("--data-dir", _folder.File("data"), "--script", script);

        Assert.Equal(DesktopHost.ExitFailed, status);
        Assert.Contains($"Lotvan: the game stopped on an error: {TestTable.FaultMessage}", errors, StringComparison.Ordinal);
        Assert.Contains($"{script}:5: skipped: the game has stopped on an error", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", errors, StringComparison.Ordinal);
        var png = Png.Load(shot);
        Assert.Equal((38, 14, 16), png.At(95, 360));

        // The frame below is dimmed, still there: the swatch is a darker red.
        var (r, g, b) = png.At(240, 190);
        // The lower bound matters: the message's own backing has a red of 38, so a swatch fully
        // hidden by it would fail.
        Assert.True(r is > 40 and < 160 && g < 20 && b < 20, $"dimmed swatch {(r, g, b)}");
    }

    [WindowFact]
    public void TheWindowSizeIsRememberedAndADamagedSettingsFileIsIgnored()
    {
        var data = _folder.File("data");
        Directory.CreateDirectory(data);
        var settings = Path.Combine(data, WindowSettingsFile.FileName);
        File.WriteAllText(settings, "{ not json");

        var (status, _, errors) = HostProcess.RunTestScene("--data-dir", data, "--window", "1100x620", "--script", Script("frames 2", "quit"));

        Assert.True(status == DesktopHost.ExitOk, errors);
        // Exactly one line may carry the warning; other lines are allowed here.
        Assert.Single(errors.Split('\n'), line => line.Contains("ignoring the window settings", StringComparison.Ordinal));
        // Parsing succeeds only if the run replaced the damaged text with valid JSON.
        using var saved = JsonDocument.Parse(File.ReadAllText(settings));
        Assert.Equal(1100, saved.RootElement.GetProperty("width").GetInt32());
        Assert.Equal(620, saved.RootElement.GetProperty("height").GetInt32());
    }

    [WindowFact]
    public void AWindowLeftFullScreenOpensFullScreenNextTimeUnlessASizeIsAsked()
    {
        var data = _folder.File("data");
        var settings = Path.Combine(data, WindowSettingsFile.FileName);
        var (status, _, errors) = HostProcess.RunTestScene("--data-dir", data, "--window", "1100x620", "--script", Script("frames 2", "key F11", "frames 5", "quit"));
        Assert.True(status == DesktopHost.ExitOk, errors);
        using (var saved = JsonDocument.Parse(File.ReadAllText(settings)))
        {
            Assert.True(saved.RootElement.GetProperty("fullscreen").GetBoolean());
            // The width kept beside the full-screen flag is the windowed one, not the screen's.
            Assert.Equal(1100, saved.RootElement.GetProperty("width").GetInt32());
        }

        // Without --data-dir (the folder comes from the environment), nothing adds a window size to the run.
        var shot = _folder.File("again.png");
        var environment = new Dictionary<string, string?> { [LotvanHostGame.DataDirVariable] = data };
        (status, _, errors) = HostProcess.RunTestSceneWith(environment, "--script", Script("frames 5", $"screenshot {shot}", "quit"));
        Assert.True(status == DesktopHost.ExitOk, errors);
        // The stored size is 1100 wide, so a window opened from it would not give this picture.
        Assert.Equal((1280, 720), (Png.Load(shot).Width, Png.Load(shot).Height));

        var windowed = _folder.File("windowed.png");
        (status, _, errors) = HostProcess.RunTestScene("--data-dir", data, "--window", "1100x620", "--script", Script("frames 5", $"screenshot {windowed}", "quit"));
        Assert.True(status == DesktopHost.ExitOk, errors);
        Assert.Equal(1100, Png.Load(windowed).Width);
        using var windowedNow = JsonDocument.Parse(File.ReadAllText(settings));
        // The size asked for overrides the stored flag and also clears it for later runs.
        Assert.False(windowedNow.RootElement.GetProperty("fullscreen").GetBoolean());
    }

    /// <summary>
    /// The limit on red minus green keeps out stronger tints: (230, 220, 190) passes, (200, 150,
    /// 120) does not, as its difference is 50.
    /// </summary>
    private static bool IsIvory(byte r, byte g, byte b) => r > 150 && g > 140 && b > 110 && Math.Abs(r - g) < 40;

    /// <summary>
    /// Right and bottom are exclusive: 950 to 1030 by 380 to 440 is 80 × 60 = 4,800 pixels. An
    /// empty rectangle gives NaN, which fails both assertions that use this.
    /// </summary>
    private static double Share(Png png, int left, int top, int right, int bottom, Func<byte, byte, byte, bool> test)
    {
        var hits = 0;
        var total = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                var (r, g, b) = png.At(x, y);
                hits += test(r, g, b) ? 1 : 0;
                total++;
            }
        }

        return hits / (double)total;
    }

    private string Script(params string[] lines)
    {
        // A fresh name per call lets one test write several scripts; callers also look for this
        // path in the error text.
        var path = _folder.File($"script-{Guid.NewGuid():N}.txt");
        File.WriteAllLines(path, lines);
        return path;
    }
}
