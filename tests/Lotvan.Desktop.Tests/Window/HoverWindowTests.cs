using System.Globalization;

namespace PELMO.DESKTOP.Tests;

/// <summary>The real game in its window: a button under the pointer is lit, and lit no more once the pointer has gone.</summary>
[Trait("Category", "Window")]
[Collection(nameof(HoverWindowTests))]
public sealed class HoverWindowTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // scene, its daily popup's card, the button hovered, a node away from every button, the button's box on the frame (left, top, right, bottom)
    public static TheoryData<string, string, string, string, int[]> Buttons => new()
    {
        { "MenuScene", "Canvas/Popups/DailyReward/Card", "Canvas/BottomBar/Shop", "Canvas/Title", [345, 525, 485, 665] },
        // Not the shake button: it pulses, so two shots at rest differ by the pulse's phase.
        { "GameScene", "Canvas/DailyGift/Card", "Canvas/TopBar/Shop", "Canvas/Seats/Bot1", [1075, 0, 1175, 88] },
    };

    [WindowTheory]
    [MemberData(nameof(Buttons))]
    public void AHoveredButtonIsLitAndComesBackWhenThePointerLeaves(string scene, string popup, string button, string away, int[] box)
    {
        var rest = _folder.File("rest.png");
        var hovered = _folder.File("hovered.png");
        var left = _folder.File("left.png");
        var script = _folder.File("hover.txt");
        File.WriteAllLines(script,
        [
            "seed 5",
            "wait 2",
            $"click {popup}/Claim",
            "wait 1",
            $"click {popup}/Close",
            $"hover {away}",
            "wait 1",
            $"screenshot {rest}",
            $"hover {button}",
            "wait 0.3",
            $"screenshot {hovered}",
            $"hover {away}",
            "wait 0.3",
            $"screenshot {left}",
            "quit",
        ]);

        var (status, _, errors) = HostProcess.RunGame("--data-dir", _folder.File("data"), "--scene", scene, "--script", script, "--interstitial", "none");

        Assert.True(status == DesktopHost.ExitOk, errors);
        var atRest = Brightness(Png.Load(rest), box);
        var lit = Brightness(Png.Load(hovered), box);
        var after = Brightness(Png.Load(left), box);
        Assert.True(lit > atRest + 6, $"{button} hovered: {Said(lit)}, at rest: {Said(atRest)}");
        Assert.True(Math.Abs(after - atRest) < 1.5, $"{button} after the pointer left: {Said(after)}, at rest: {Said(atRest)}");
    }

    // The mean of the box's channels, 0 to 255.
    private static double Brightness(Png png, int[] box)
    {
        var sum = 0.0;
        for (var y = box[1]; y < box[3]; y++)
        {
            for (var x = box[0]; x < box[2]; x++)
            {
                var (r, g, b) = png.At(x, y);
                sum += (r + g + b) / 3.0;
            }
        }

        return sum / ((box[2] - box[0]) * (box[3] - box[1]));
    }

    private static string Said(double brightness) => brightness.ToString("0.0", CultureInfo.InvariantCulture);
}
