namespace PELMO.DESKTOP.Tests;

/// <summary>
/// The frame as the screen shows it in full screen at 1920 × 1080: drawn at the window's own pixels, its text
/// edges as sharp as they are drawn, not a 1280 × 720 frame stretched half as large again.
/// </summary>
[Trait("Category", "Window")]
[Collection(nameof(CrispFrameTests))]
public sealed class CrispFrameTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    // Where the test table's white, outlined title shows on the 1920 × 1080 screen (logical 266..1013 × 27..83).
    private const int TitleLeft = 400, TitleTop = 40, TitleWidth = 1120, TitleHeight = 85;

    // A dark and a bright pixel's luminance: an edge is the pixels between them along a row.
    private const int Dark = 64, Bright = 192;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void AFullScreenFrameAt1920x1080IsDrawnAtTheScreensOwnPixelsWithSharpTextEdges()
    {
        var screenFolder = _folder.File("screen");
        Directory.CreateDirectory(screenFolder);
        var font = _folder.File("font.ttf");
        File.WriteAllBytes(font, GameFont.Data);
        var shot = _folder.File("shot.png");
        using var screen = PrivateXServer.Start(screenFolder: screenFolder, screen: "1920x1080");
        using var host = HostProcess.StartTestSceneWith(
            new Dictionary<string, string?> { ["DISPLAY"] = screen.Display, [TestTable.FontVariable] = font },
            "--data-dir", _folder.File("data"), "--fullscreen", "--script", Script("wait 3", $"screenshot {shot}", "wait 3", "quit"));

        var asked = DateTime.UtcNow;
        while (!File.Exists(shot) && DateTime.UtcNow - asked < Patience)
        {
            Thread.Sleep(50);
        }

        // The screenshot's frame is on screen a moment after it is saved.
        Thread.Sleep(500);
        var shown = XwdScreen.Read(XwdScreen.FileIn(screenFolder));
        var (status, _, errors) = HostProcess.Finish(host);
        Assert.True(status == DesktopHost.ExitOk, errors);

        var edges = EdgeWidths(shown);
        Assert.True(edges.Count > 200, $"only {edges.Count} edges of the title were found: is it on screen?");
        var median = edges.Order().ElementAt(edges.Count / 2);
        Assert.True(median <= 2, $"the title's edges span {median} px (median of {edges.Count}): the frame was stretched");
        // The game's own screenshot is the frame as drawn, at the screen's pixels.
        var saved = Png.Load(shot);
        Assert.Equal((1920, 1080), (saved.Width, saved.Height));
    }

    /// <summary>Along each row of the title, the pixels between a dark one and the next bright one when the brightness climbs all the way.</summary>
    private static List<int> EdgeWidths(XwdScreen screen)
    {
        var widths = new List<int>();
        for (var y = TitleTop; y < TitleTop + TitleHeight; y++)
        {
            var x = TitleLeft;
            while (x < TitleLeft + TitleWidth)
            {
                if (Luminance(screen.At(x, y)) > Dark)
                {
                    x++;
                    continue;
                }

                var end = x + 1;
                while (end < TitleLeft + TitleWidth && Luminance(screen.At(end, y)) < Bright && Luminance(screen.At(end, y)) > Luminance(screen.At(end - 1, y)))
                {
                    end++;
                }

                if (end < TitleLeft + TitleWidth && Luminance(screen.At(end, y)) >= Bright)
                {
                    widths.Add(end - x - 1);
                }

                x = end;
            }
        }

        return widths;
    }

    private static int Luminance((byte R, byte G, byte B) pixel) => ((pixel.R * 299) + (pixel.G * 587) + (pixel.B * 114)) / 1000;

    private string Script(params string[] lines)
    {
        var path = _folder.File($"script-{Guid.NewGuid():N}.txt");
        File.WriteAllLines(path, lines);
        return path;
    }
}
