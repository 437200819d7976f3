/*
 * Drives the menu by script through claiming the daily reward, Escape and the quit popup's Leave
 * button, then checks that the process ended there rather than at the script's own end.
 */
namespace PELMO.DESKTOP.Tests;

[Trait("Category", "Window")]
[Collection(nameof(QuitWindowTests))]
public sealed class QuitWindowTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void LeavingFromTheMenuEndsTheRunAtOnceWithSuccess()
    {
        var late = _folder.File("late.png");
        var script = _folder.File("script.txt");
        File.WriteAllLines(script,
        [
            "wait 1.3",
            "click Canvas/Popups/DailyReward/Card/Claim",
            "wait 1.2",
            "key Escape",
            "wait 0.4",
            "click Canvas/TopBar/Quit",
            "wait 0.4",
            "click Canvas/Popups/Quit/Card/Leave",
            "wait 30",
            $"screenshot {late}",
            "quit",
        ]);

        var (status, _, errors) = HostProcess.RunGame("--scene", "MenuScene", "--data-dir", _folder.File("data"), "--script", script);

        Assert.True(status == DesktopHost.ExitOk, errors);
        // The script's closing quit could give ExitOk too, so the missing picture is what shows
        // that Leave ended the run before the 30-second wait was over.
        Assert.False(File.Exists(late), "the run went on after the game asked to quit");
    }
}
