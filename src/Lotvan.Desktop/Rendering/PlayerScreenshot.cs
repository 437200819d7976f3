using System.Globalization;
using PELMO.ENGINE;

namespace PELMO.DESKTOP;

/// <summary>
/// F12: the screen as shown, saved in the player's pictures folder as "Lotvan 2026-12-26 21.30.05.png" (a
/// number after the time when two fall in one second), and a short toast in the game that says where, or why not.
/// </summary>
internal sealed class PlayerScreenshot(GameWorld world, ScreenshotQueue screenshots, TextWriter errors)
{
    // The names asked for in this run: two presses in one second must not both take one while it is being written.
    private readonly HashSet<string> _asked = new(StringComparer.Ordinal);

    public void Take()
    {
        string folder;
        try
        {
            folder = PicturesFolder.Find();
        }
        catch (NoHomeFolderException noHome)
        {
            Tell(null, noHome.Message);
            return;
        }

        var file = FreeFile(folder, DateTime.Now, _asked);
        _asked.Add(file);
        screenshots.AddForPlayer(file, failure => world.Post(() => Tell(file, failure)));
    }

    internal static string FreeFile(string folder, DateTime now, IReadOnlySet<string> asked)
    {
        var stamp = $"{LotvanHostGame.Name} {now.ToString("yyyy-MM-dd HH.mm.ss", CultureInfo.InvariantCulture)}";
        var file = Path.Combine(folder, stamp + ".png");
        for (var n = 2; File.Exists(file) || asked.Contains(file); n++)
        {
            file = Path.Combine(folder, $"{stamp} {n.ToString(CultureInfo.InvariantCulture)}.png");
        }

        return file;
    }

    private void Tell(string? file, string? failure)
    {
        if (failure is not null)
        {
            errors.WriteLine($"Lotvan: the screenshot {file} could not be saved: {failure}");
        }

        ReminderToast.Show(world, LotvanHostGame.OverlayLook, LotvanHostGame.ScreenshotToast(file is null ? null : Path.GetFileName(file), failure is null));
    }
}
