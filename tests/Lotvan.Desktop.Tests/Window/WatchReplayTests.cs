using Lotvan.Content.Tests.Table;
using Lotvan.Content.Tests.Watch;
using PELMO.LOTVAN;
using static Lotvan.Content.Tests.Table.TableStage;

namespace PELMO.DESKTOP.Tests;

/// <summary>A round played on the headless table, recorded as a run script and replayed by the game's own executable in a real window.</summary>
[Trait("Category", "Window")]
[Collection(nameof(WatchReplayTests))]
public sealed class WatchReplayTests : IDisposable
{
    private const long Balance = 100_000;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void ARoundRecordedOnTheHeadlessTableStoresTheSameBalanceWhenTheWindowReplaysIt()
    {
        var watch = new WatchTarget(_folder.Path, "round");
        var recorded = PlayARound(watch);

        var (status, _, errors) = HostProcess.RunGame("--data-dir", watch.DataFolder, "--scene", "GameScene", "--script", watch.ScriptFile);

        Assert.True(status == DesktopHost.ExitOk, errors);
        Assert.Equal(recorded, StoredPlayer.Read(watch.DataFolder));
    }

    /// <summary>
    /// A stake of its own size on each of the six symbols, so nearly every throw of the dice leaves a balance of its
    /// own, and ten rounds since the gift, so the draw barely favours the first stake. The waits after each change
    /// leave room for a window whose frames come slower than the stage's.
    /// </summary>
    private static (long Coin, int PlayTime, int PlayDaily) PlayARound(WatchTarget watch)
    {
        // The stage is this process's platform and world; the replay is a process of its own.
        using var turn = ProcessWideTurn.Take();
        using var stage = new TableStage(HostProcess.GameFolder, seed: 7) { Watch = watch };
        LVDataManager.setPlayDaily(10);
        stage.Open();
        stage.Host.Run(2.5);
        (int Position, int Times)[] stakes = [(0, 1), (1, 1), (2, 1), (3, 1), (0, 3), (0, 4)];
        for (var symbol = 0; symbol < stakes.Length; symbol++)
        {
            stage.Stake(symbol, stakes[symbol].Position, stakes[symbol].Times);
        }

        Assert.Equal(Balance - stakes.Sum(stake => stage.Row[stake.Position] * stake.Times), stage.User.coin);

        stage.Host.Click(ShakeButton);
        stage.Host.RunUntil(() => stage.DialogOpen, "the end-of-round dialog", maxFrames: 1200);
        stage.Host.Run(1.0);
        stage.Host.Click(DialogButton);
        stage.Host.RunUntil(() => stage.Betting, "the next round's betting");
        stage.Host.Run(1.0);
        return (LVDataManager.getCoin(), LVDataManager.getPlayTime(), LVDataManager.getPlayDaily());
    }
}
