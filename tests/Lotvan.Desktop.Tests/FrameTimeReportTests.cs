using System.Text.RegularExpressions;
using PELMO.ENGINE;

namespace PELMO.DESKTOP.Tests;

public sealed partial class FrameTimeReportTests
{
    [Fact]
    public void TheLongestFrameAroundASceneChangeIsToldOnceASecondAfterIt()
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
        host.Frame();
        for (var frame = 0; frame < DesktopWindow.FramesPerSecond; frame++)
        {
            Assert.Equal("", output.ToString());
            report.FrameStarted(host.World);
        }

        for (var frame = 0; frame < 3 * DesktopWindow.FramesPerSecond; frame++)
        {
            report.FrameStarted(host.World);
        }

        Assert.Matches(ReportLine(), output.ToString());
    }

    [GeneratedRegex(@"\ALotvan: longest frame around the change from LoadingScene to MenuScene: \d+\.\d ms\r?\n\z")]
    private static partial Regex ReportLine();
}
