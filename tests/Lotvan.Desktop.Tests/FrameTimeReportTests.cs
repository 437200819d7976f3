/*
 * Drives a headless host and a FrameTimeReport by hand, one FrameStarted call per frame, and
 * checks the lines written about scene changes and frame periods. A change is asked for with
 * Scenes.Load, host.Frame() carries it out once the scene is prepared, and the FrameStarted after
 * that is where the report tells it. The output goes to a StringWriter, which the tests match
 * against the patterns at the end of the class or parse with FramePeriodFigures.
 */
using System.Text.RegularExpressions;
using PELMO.ENGINE;

namespace PELMO.DESKTOP.Tests;

public sealed partial class FrameTimeReportTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the turn is taken before the test's body runs
    /// and given back in Dispose.
    /// </summary>
    private readonly IDisposable _turn = ProcessWideTurn.Take();

    public void Dispose() => _turn.Dispose();

    [Fact]
    public void ASceneChangeIsToldWithItsTimeToTheFirstFrameAndASecondLaterWithTheLongestFrameAroundIt()
    {
        var host = new HeadlessHost(new ManualClock());
        host.World.Scenes.Register("LoadingScene", _ => { });
        host.World.Scenes.Register("MenuScene", _ => { });
        host.World.Scenes.LoadNow("LoadingScene");
        var output = new StringWriter();
        var report = new FrameTimeReport(output);
        for (var frame = 0; frame < 10; frame++)
        {
            report.FrameStarted(host.World);
        }

        host.World.Scenes.Load("MenuScene");
        Assert.Equal("", output.ToString());
        host.Frame();
        report.FrameStarted(host.World);
        Assert.Matches(FirstFrameLine(), output.ToString());
        var toldAtTheChange = output.ToString();
        // Counts from 1 because the FrameStarted that told the change was already the first frame
        // of this second.
        for (var frame = 1; frame < DesktopWindow.FramesPerSecond; frame++)
        {
            report.FrameStarted(host.World);
            Assert.Equal(toldAtTheChange, output.ToString());
        }

        for (var frame = 0; frame < 3 * DesktopWindow.FramesPerSecond; frame++)
        {
            report.FrameStarted(host.World);
        }

        // The slice drops the first line, and the pattern is anchored at both ends, so exactly one
        // more line may have come.
        Assert.Matches(LongestFrameLine(), output.ToString()[toldAtTheChange.Length..]);
    }

    [Fact]
    public void TheTimeToTheFirstFrameCountsFromTheFrameThatAskedWhileTheSceneWasBeingPrepared()
    {
        var host = new HeadlessHost(new ManualClock());
        var preparing = new TaskCompletionSource();
        host.World.Scenes.Register("MenuScene", _ => { });
        host.World.Scenes.Register("GameScene", _ => { });
        host.World.Scenes.LoadNow("MenuScene");
        // The change stays pending until SetResult below, so frames go by while the scene is being
        // prepared.
        host.World.Scenes.Preparer = new HeldPreparer(preparing.Task);
        var output = new StringWriter();
        var report = new FrameTimeReport(output);
        report.FrameStarted(host.World);
        host.World.Scenes.Load("GameScene");
        host.Frame();
        report.FrameStarted(host.World);
        // A real sleep, as the host's manual clock is never advanced here. It falls between the
        // request and the first frame, so a count begun only when the preparing ended would miss
        // these 30 ms.
        Thread.Sleep(30);
        host.Frame();
        report.FrameStarted(host.World);
        Assert.Equal("", output.ToString());

        preparing.SetResult();
        host.Frame();
        report.FrameStarted(host.World);

        var told = FirstFrameLine().Match(output.ToString());
        Assert.True(told.Success, output.ToString());
        Assert.Equal("from MenuScene to GameScene", told.Groups["change"].Value);
        Assert.True(double.Parse(told.Groups["ms"].Value, System.Globalization.CultureInfo.InvariantCulture) >= 30.0, told.Value);
    }

    [Fact]
    public void AScenesFramePeriodsFromASecondAfterItOpenedAreToldWhenItIsLeftAndWhenTheRunEnds()
    {
        var host = new HeadlessHost(new ManualClock());
        foreach (var name in new[] { "LoadingScene", "MenuScene", "GameScene" })
        {
            host.World.Scenes.Register(name, _ => { });
        }

        host.World.Scenes.LoadNow("LoadingScene");
        var output = new StringWriter();
        var report = new FrameTimeReport(output);
        void Frames(int count)
        {
            for (var frame = 0; frame < count; frame++)
            {
                report.FrameStarted(host.World);
            }
        }

        void Change(string scene)
        {
            host.World.Scenes.Load(scene);
            host.Frame();
            report.FrameStarted(host.World);
        }

        // These 90 frames must give no figures: the expected list begins with MenuScene.
        Frames(90);
        Change("MenuScene");
        // The first second after the change is left out, so FramesPerSecond + 30 frames are told
        // as 30, and the + 20 below as 20.
        Frames(DesktopWindow.FramesPerSecond + 30);
        Change("GameScene");
        Frames(DesktopWindow.FramesPerSecond + 20);
        report.RunEnded();

        // A line that starts like figures but does not parse becomes an entry of its own, so the
        // comparison fails and shows it instead of dropping it.
        var told = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(line => line.StartsWith(FramePeriodFigures.LineStart, StringComparison.Ordinal))
            .Select(line => FramePeriodFigures.TryParse(line, out var stretch, out var figures) ? (stretch, figures.Frames) : ("not figures: " + line, 0))
            .ToList();
        Assert.Equal([("MenuScene", 30), ("GameScene", 20)], told);
    }

    [GeneratedRegex(@"\ALotvan: the change (?<change>from \w+ to \w+) showed its first frame after (?<ms>\d+\.\d) ms\r?\n\z")]
    private static partial Regex FirstFrameLine();

    [GeneratedRegex(@"\ALotvan: longest frame around the change from LoadingScene to MenuScene: \d+\.\d ms\r?\n\z")]
    private static partial Regex LongestFrameLine();

    private sealed class HeldPreparer(Task ready) : IScenePreparer
    {
        public Task Prepare(string sceneName, IReadOnlyList<Asset> assets) => ready;
    }
}
