namespace PELMO.DESKTOP.Tests;

/// <summary>The whole game through its own executable from a first launch: the loading page, the menu, the table and back.</summary>
[Trait("Category", "Window")]
[Collection(nameof(WholeFlowTests))]
public sealed class WholeFlowTests : IDisposable
{
    private const long DailyReward = 50_000;
    private const long Stake = 10_000;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void AFirstLaunchClaimsTheRewardPlaysARoundAtTheLowestTierAndComesBackToTheMenu()
    {
        var data = _folder.File("data");
        string[] shots = ["menu", "daily", "choose", "table", "result", "back"];
        var shot = shots.ToDictionary(name => name, name => _folder.File(name + ".png"));
        var script = _folder.File("flow.txt");
        File.WriteAllLines(script,
        [
            // The loading page holds the menu two seconds; the daily popup opens by itself a second later
            // and enables its claim at its first tick, so the claim waits a little longer than that.
            "wait 3.2", $"screenshot {shot["menu"]}",
            "wait 2", $"screenshot {shot["daily"]}",
            "click Canvas/Popups/DailyReward/Card/Claim", "wait 1.2",
            "click Canvas/Popups/DailyReward/Card/Close", "wait 0.6",
            "click Canvas/Play", "wait 0.6", $"screenshot {shot["choose"]}",
            "click Canvas/Popups/ChooseBet/Card/Tiers/ND", "wait 1.5", $"screenshot {shot["table"]}",
            // The 10K chip on the deer, by the keys, then the shake; the round plays out in about six seconds.
            "key Digit4", "key Q", "wait 0.5", "key Space", "wait 7", $"screenshot {shot["result"]}",
            "key Enter", "wait 1",
            "click Canvas/TopBar/Back", "wait 0.5", "click Canvas/Warning/Card/Leave", "wait 1.5", $"screenshot {shot["back"]}",
            "quit",
        ]);

        var (status, _, errors) = HostProcess.RunGame("--data-dir", data, "--script", script);

        Assert.True(status == DesktopHost.ExitOk, errors);
        foreach (var name in shots)
        {
            var colours = Png.Load(shot[name]).DistinctColours();
            Assert.True(colours > 100, $"the {name} screenshot is nearly blank: {colours} colours");
        }

        // One stake of 10K on one symbol comes back with 10K for each die that shows it, or is lost.
        var (coin, playTime, playDaily) = StoredPlayer.Read(data);
        long[] possible = [.. Enumerable.Range(0, 4).Select(matches => DailyReward - Stake + (matches == 0 ? 0 : Stake * (matches + 1)))];
        Assert.Contains(coin, possible);
        Assert.Equal((1, 1), (playTime, playDaily));
    }
}
