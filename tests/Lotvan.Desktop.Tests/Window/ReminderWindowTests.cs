using PELMO.ENGINE;
using PELMO.LOTVAN;

namespace PELMO.DESKTOP.Tests;

/// <summary>The game's own executable delivering a reminder that fell due while it was closed.</summary>
[Trait("Category", "Window")]
[Collection(nameof(ReminderWindowTests))]
public sealed class ReminderWindowTests : IDisposable
{
    // Where the toast's card sits at the top of the 1280 × 720 screen.
    private const int ToastLeft = 460;
    private const int ToastRight = 900;
    private const int ToastTop = 30;
    private const int ToastBottom = 130;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public async Task AReminderDueWhileClosedShowsAsAToastAtTheNextStartAndIsNotKept()
    {
        var withReminder = _folder.File("with");
        var pastClock = new ManualClock(new DateTime(2020, 1, 1, 20, 0, 0, DateTimeKind.Local));
        var stored = new DesktopNotifications(LotvanPlatform.Name, new DesktopFolders(LotvanPlatform.Folders, withReminder), pastClock, service: null, TextWriter.Null);
        stored.Schedule(new LocalNotification("~~~ Lotvan ~~~", "Vào game nhận quà nè", NotificationIcons.Bell, Color.White, NotificationIcons.AppIcon), TimeSpan.FromHours(24));
        await stored.Written.WaitAsync(TimeSpan.FromSeconds(10));

        var shown = Shoot(withReminder);
        var plain = Shoot(_folder.File("without"));

        Assert.False(File.Exists(stored.FilePath), "the delivered reminder is still pending");
        var changed = 0;
        for (var y = ToastTop; y < ToastBottom; y++)
        {
            for (var x = ToastLeft; x < ToastRight; x++)
            {
                changed += shown.At(x, y) == plain.At(x, y) ? 0 : 1;
            }
        }

        var share = changed / (double)((ToastRight - ToastLeft) * (ToastBottom - ToastTop));
        Assert.True(share > 0.5, $"only {share:P0} of the toast's place differs from the menu without a reminder");
    }

    private Png Shoot(string dataFolder)
    {
        var shot = dataFolder + ".png";
        var script = dataFolder + ".txt";
        // The reminder is read on a worker at start and stays four seconds: two seconds in, a busy machine has shown it too.
        File.WriteAllLines(script, ["wait 2", $"screenshot {shot}", "quit"]);

        var (status, _, errors) = HostProcess.RunGame("--data-dir", dataFolder, "--scene", "MenuScene", "--script", script);

        Assert.True(status == DesktopHost.ExitOk, errors);
        return Png.Load(shot);
    }
}
