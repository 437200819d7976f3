using PELMO.CORE;
using PELMO.ENGINE;
using PELMO.LOTVAN;
using G = PELMO.LOTVAN.LVConfig.GAMEPLAY;

namespace PELMO.DESKTOP.Tests;

/// <summary>
/// The time-zone case run as a player could: two real starts of the game, one right after the other, each under
/// its own TZ, 26 hours apart on the wall clock, each trying to claim the daily reward.
/// </summary>
[Trait("Category", "Window")]
[Collection(nameof(DailyRewardTimeZoneTests))]
public sealed class DailyRewardTimeZoneTests : IDisposable
{
    private const long DailyReward = 50_000;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowTheory]
    [InlineData("Etc/GMT+12", "Etc/GMT-14")]
    [InlineData("Etc/GMT-14", "Etc/GMT+12")]
    public void TwoStartsInZonesFarApartPayTheDailyRewardOnceAndLeaveADayToWaitAtMost(string firstZone, string secondZone)
    {
        var data = _folder.File("data");
        var script = _folder.File("claim.txt");
        File.WriteAllLines(script,
        [
            // A due reward opens its popup by itself a second after the menu; otherwise the menu's button opens it
            // (behind an open popup that click lands on its dim). The claim is pressed either way.
            "wait 5.2",
            "click Canvas/DailyGift", "wait 0.6",
            "click Canvas/Popups/DailyReward/Card/Claim", "wait 1.2",
            "quit",
        ]);

        var firstStart = DateTime.UtcNow;
        var first = HostProcess.RunGameWith(Zone(firstZone), "--data-dir", data, "--script", script);
        Assert.True(first.Status == DesktopHost.ExitOk, first.Errors);
        Assert.Equal(DailyReward, StoredPlayer.Read(data).Coin);
        var claimed = StoredClaim(data);
        Assert.InRange(claimed, firstStart.AddSeconds(-1), DateTime.UtcNow);

        var second = HostProcess.RunGameWith(Zone(secondZone), "--data-dir", data, "--script", script);
        Assert.True(second.Status == DesktopHost.ExitOk, second.Errors);

        Assert.Equal(DailyReward, StoredPlayer.Read(data).Coin);
        Assert.Equal(claimed, StoredClaim(data));
        // The wait the second zone's clock reads from what the game stored: the rest of one day, never more.
        var wait = WaitIn(data, secondZone);
        Assert.InRange(wait, 86_400 - (DateTime.UtcNow - claimed).TotalSeconds - 1, 86_400);
    }

    private static Dictionary<string, string?> Zone(string zone) => new() { ["TZ"] = zone };

    /// <summary>The instant of the claim the game stored.</summary>
    private static DateTime StoredClaim(string data)
    {
        string? text = null;
        StoredPlayer.Write(data, () => text = LVDataManager.getLastRewardInstant());
        Assert.True(RewardTimeText.TryParseInstant(text, out var instant), $"no instant of the claim is stored: \"{text}\"");
        return instant.UtcDateTime;
    }

    /// <summary>The daily clock's wait, as a start in <paramref name="zone"/> now would find it in the store.</summary>
    private static double WaitIn(string data, string zone)
    {
        using var turn = ProcessWideTurn.Take();
        var folders = new DesktopFolders(LotvanPlatform.Folders, data);
        using var preferences = new SqlitePreferenceStore(Path.Combine(folders.PersistentDataPath, SqlitePreferenceStore.DefaultFileName));
        var clock = new ManualClock(DateTime.Now, zone: TimeZoneInfo.FindSystemTimeZoneById(zone));
        clock.SetUtcNow(DateTime.UtcNow);
        Platform.Current = LotvanPlatform.Services(clock, new DesktopDeviceFacts(BuildSettings.Embedded.AppIdentifier, "1.0.0"), folders, preferences, Console.Error);
        try
        {
            WebConfig.Instance.InitPhoneInfos();
            var daily = LVTimeManager.getInstance();
            daily.StartDownTime();
            return daily.getSecondDailyGiftTimeWait();
        }
        finally
        {
            ProcessSingletons.ResetAll();
        }
    }
}
