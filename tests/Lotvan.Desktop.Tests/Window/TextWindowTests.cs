using System.Globalization;
using PELMO.LOTVAN;

namespace PELMO.DESKTOP.Tests;

/// <summary>The game's own texts in a real window: names that fit their panel and letters outside the first atlas.</summary>
[Trait("Category", "Window")]
[Collection(nameof(TextWindowTests))]
public sealed class TextWindowTests : IDisposable
{
    // The menu's profile panel: 4.16 × 1.3 world units centred at (-4.1, 2.85), in logical px (y down).
    private const int PanelLeft = 640 - 410 - 208;
    private const int PanelTop = 360 - 285 - 65;
    private const int PanelRight = PanelLeft + 416;
    private const int PanelBottom = PanelTop + 130;

    // The longest name the game accepts, in wide capitals with marks above and below.
    private const string LongName = "MẪỒĐỨỞNGẤỘỪHMẪỒĐỨỞNGẤỘỪH";

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void TheLongestNameStaysInsideTheProfilePanel()
    {
        Assert.Equal(PlayerNameRule.MaxLetters, new StringInfo(LongName).LengthInTextElements);

        var shortName = MenuWithName("short", "An");
        var longName = MenuWithName("long", LongName);

        // The screenshots are the window's own pixels.
        var (left, top, right, bottom) = InPixelsOf(shortName, PanelLeft, PanelTop, PanelRight, PanelBottom);
        var outside = 0;
        var inside = 0;
        for (var y = 0; y < shortName.Height; y++)
        {
            for (var x = 0; x < shortName.Width; x++)
            {
                if (shortName.At(x, y) != longName.At(x, y))
                {
                    var inPanel = x >= left && x < right && y >= top && y < bottom;
                    outside += inPanel ? 0 : 1;
                    inside += inPanel ? 1 : 0;
                }
            }
        }

        Assert.True(inside > 500, $"the long name changed only {inside} pixels of the panel: it is not drawn");
        Assert.Equal(0, outside);
    }

    [WindowFact]
    public void LettersOutsideTheFirstAtlasAreDrawnWithTheirOwnGlyphs()
    {
        // Until the atlas has grown, Ł, Ż, ł and ć draw as the missing glyph '?': as the second name does for good.
        var polish = MenuWithName("polish", "Łukasz Żółć");
        var missing = MenuWithName("missing", "?ukasz ?ó??");

        var (left, top, right, bottom) = InPixelsOf(polish, PanelLeft, PanelTop, PanelRight, PanelBottom);
        var differing = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                differing += polish.At(x, y) != missing.At(x, y) ? 1 : 0;
            }
        }

        Assert.True(differing > 200, $"only {differing} pixels differ from the missing glyphs");
    }

    /// <summary>A rectangle of logical pixels in the pixels of a screenshot, which shows the window's own: the whole pixels it touches.</summary>
    private static (int Left, int Top, int Right, int Bottom) InPixelsOf(Png shot, int left, int top, int right, int bottom)
    {
        var scale = shot.Width / (float)LogicalScreen.Width;
        return ((int)MathF.Floor(left * scale), (int)MathF.Floor(top * scale), (int)MathF.Ceiling(right * scale), (int)MathF.Ceiling(bottom * scale));
    }

    private Png MenuWithName(string run, string name)
    {
        var data = _folder.File($"data-{run}");
        StoredPlayer.WriteName(data, name);
        var shot = _folder.File($"{run}.png");
        var script = _folder.File($"{run}.txt");
        File.WriteAllLines(script, ["frames 2", "wait 3", $"screenshot {shot}", "quit"]);

        var (status, _, errors) = HostProcess.RunGame("--data-dir", data, "--window", "960x540", "--script", script);

        Assert.True(status == DesktopHost.ExitOk, errors);
        return Png.Load(shot);
    }
}
