namespace PELMO.LOTVAN;

/// <summary>The kept figures the statistics popup shows, read from the store at one moment.</summary>
public sealed record LVPlayerStatistics(int RoundsPlayed, int RoundsWon, int BestRun, long BestBalance, long BiggestWin, List<long> Balances)
{
    /// <summary>
    /// The store's figures. A store kept before the chart knows its best balance from before; the chart's own
    /// balances and the balance now count too, so the best is never below one shown.
    /// </summary>
    public static LVPlayerStatistics Read()
    {
        var balances = LVDataManager.getBalanceChart();
        var best = Math.Max(LVDataManager.getTopCoin(), LVDataManager.getCoin());
        foreach (var balance in balances)
        {
            best = Math.Max(best, balance);
        }

        return new LVPlayerStatistics(
            LVDataManager.getPlayTime(),
            LVDataManager.getWinTime(),
            LVDataManager.getBestCombo(),
            best,
            LVDataManager.getBiggestWin(),
            balances);
    }
}
