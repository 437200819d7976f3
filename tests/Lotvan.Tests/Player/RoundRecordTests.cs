/*
 * Plays scripted reveals through setRoundResult, restarts the test platform, and compares what
 * LVDataManager and LVPlayerStatistics read back with figures worked out from the script. Two
 * bounded lists are checked, the dice history and the balance chart, along with the counters and
 * best values that the same call updates. Other tests write the keys directly, to cover stores
 * that lack these records or hold damaged ones.
 */
using PELMO.CORE;
using G = PELMO.LOTVAN.LVConfig.GAMEPLAY;

namespace PELMO.LOTVAN.Tests.Player;

/// <summary>What each reveal keeps beside the balance: the dice history, the balance chart and the statistics.</summary>
public sealed class RoundRecordTests : IDisposable
{
    private readonly TestPlatform _platform = TestPlatform.Fresh();

    public void Dispose() => _platform.Dispose();

    /// <summary>
    /// Gives three faces from 0 to 5 that differ between neighbouring rounds, so a wrong order
    /// shows. Round 5 gives 5, 0, 1 and round 24 gives 0, 1, 0. The pattern repeats after six
    /// rounds.
    /// </summary>
    private static RevealedDice DiceOf(int round) => new(round % 6, (round + 1) % 6, (round * 5) % 6);

    /// <summary>
    /// The avatar and name are fixed, as these tests look only at the balance, the dice, the played
    /// flag and the net amount.
    /// </summary>
    private static void Reveal(long coin, RevealedDice dice, bool played = true, long net = 0) =>
        LVDataManager.setRoundResult(coin, 3, "Lan", new RoundReveal(dice, played, net));

    /// <summary>
    /// Every second reveal is one the player sat out, and it must enter the history all the same.
    /// </summary>
    [Fact]
    public void TheHistoryKeepsTheLastTwentyRevealsNewestFirstAcrossARestart()
    {
        for (var round = 0; round < 25; round++)
        {
            Reveal(1000 + round, DiceOf(round), played: round % 2 == 0);
        }

        _platform.Restart();

        // Of rounds 0 to 24 the last twenty are 5 to 24; reversed, round 24 comes first.
        var expected = Enumerable.Range(5, 20).Reverse().Select(DiceOf).ToList();
        Assert.Equal(expected, LVDataManager.getHistory());
    }

    /// <summary>
    /// None of these rounds is played, yet each adds a point. Of 57 reveals the first seven drop
    /// off, leaving rounds 7 to 56, with balances from 200 to 5100.
    /// </summary>
    [Fact]
    public void TheChartKeepsTheBalanceAfterEachOfTheLastFiftyRevealsOldestFirstAcrossARestart()
    {
        for (var round = 0; round < 57; round++)
        {
            Reveal(-500 + (round * 100), DiceOf(round), played: false);
        }

        _platform.Restart();

        Assert.Equal(Enumerable.Range(7, 50).Select(round => -500L + (round * 100)), LVDataManager.getBalanceChart());
    }

    /// <summary>
    /// Each row holds the balance after the round, whether the player took part, and the net
    /// amount. The fourth row is sat out, and the eighth is played but ends level.
    /// </summary>
    [Fact]
    public void TheStatisticsFollowAScriptedSeriesOfRounds()
    {
        LVDataManager.setCoin(50_000);
        (long Coin, bool Played, long Net)[] rounds =
        [
            (52_000, true, 2_000),
            (57_000, true, 5_000),
            (56_000, true, -1_000),
            (56_000, false, 0),
            (57_000, true, 1_000),
            (60_000, true, 3_000),
            (64_000, true, 4_000),
            (63_000, true, 0),
            (43_000, true, -20_000),
        ];
        for (var round = 0; round < rounds.Length; round++)
        {
            Reveal(rounds[round].Coin, DiceOf(round), rounds[round].Played, rounds[round].Net);
        }

        _platform.Restart();
        var figures = LVPlayerStatistics.Read();

        // Nine reveals less the one sat out give 8 played. Five have a net above zero; the level
        // round counts as played but not as won.
        Assert.Equal(8, figures.RoundsPlayed);
        Assert.Equal(5, figures.RoundsWon);
        // The first run is two wins, ended by the -1,000 round. The next is 1,000, 3,000 and
        // 4,000, which makes 3. The last loss sets the current combo to 0 but leaves the best run.
        Assert.Equal(3, figures.BestRun);
        Assert.Equal(0, LVDataManager.getWinCombo());
        Assert.Equal(64_000, figures.BestBalance);
        Assert.Equal(5_000, figures.BiggestWin);
        // The chart holds only balances after reveals, so the 50,000 set at the start is not in
        // it.
        Assert.Equal(rounds.Select(round => round.Coin), figures.Balances);
    }

    /// <summary>
    /// Only the older keys are stored. The best run then comes from the current combo, 4, and the
    /// biggest win is 0. The chart stays empty even though a balance is known.
    /// </summary>
    [Fact]
    public void AStoreKeptBeforeTheRecordOpensAsNoRoundsWithItsOwnFigures()
    {
        IOManager.Instance.Set(G.KEY_LV_WINTIME, 12, false);
        IOManager.Instance.Set(G.KEY_LV_WINCOMBO, 4, false);
        IOManager.Instance.Set(G.KEY_LV_PLAYTIME, 30, false);
        IOManager.Instance.Set(G.KEY_LV_TOPMONEY, "90000", false);
        IOManager.Instance.Set(G.KEY_LV_MONEY, "70000", true);
        _platform.Restart();

        var figures = LVPlayerStatistics.Read();

        Assert.Empty(LVDataManager.getHistory());
        Assert.Equal((30, 12, 4, 90_000L, 0L), (figures.RoundsPlayed, figures.RoundsWon, figures.BestRun, figures.BestBalance, figures.BiggestWin));
        Assert.Empty(figures.Balances);
    }

    /// <summary>
    /// A history entry is exactly three dice digits, and entries are parted by semicolons. One bad
    /// entry drops the whole list, so the good "012" at the front is not kept. Chart entries must
    /// be plain whole numbers that fit in a long.
    /// </summary>
    [Theory]
    [InlineData(G.KEY_LV_HISTORY, "012;6a0")]
    [InlineData(G.KEY_LV_HISTORY, "012;;345")]
    [InlineData(G.KEY_LV_HISTORY, "0123")]
    [InlineData(G.KEY_LV_HISTORY, "012;36")]
    [InlineData(G.KEY_LV_HISTORY, "-12")]
    [InlineData(G.KEY_LV_BALANCE_CHART, "100;abc")]
    [InlineData(G.KEY_LV_BALANCE_CHART, "100;;200")]
    [InlineData(G.KEY_LV_BALANCE_CHART, "1e5")]
    [InlineData(G.KEY_LV_BALANCE_CHART, "99999999999999999999")]
    [InlineData(G.KEY_LV_BALANCE_CHART, "1.000")]
    public void ADamagedListReadsAsEmptyAndTheNextRevealStartsItAnew(string key, string stored)
    {
        IOManager.Instance.Set(key, stored, true);
        _platform.Restart();

        // The casts give both branches one type, as the two lists have different element types.
        Assert.Empty(key == G.KEY_LV_HISTORY ? LVDataManager.getHistory().Cast<object>() : LVDataManager.getBalanceChart().Cast<object>());

        Reveal(4_000, new RevealedDice(5, 0, 2));
        _platform.Restart();

        // Only the new reveal may be there: nothing of the damaged text is carried over.
        Assert.Equal([new RevealedDice(5, 0, 2)], LVDataManager.getHistory());
        Assert.Equal([4_000L], LVDataManager.getBalanceChart());
    }

    /// <summary>
    /// "-40" is a valid number but not a possible win, so it reads as 0. A balance, by contrast,
    /// may be negative.
    /// </summary>
    [Theory]
    [InlineData("KEY_LV_BIGGESTWIN", "lots", 0)]
    [InlineData("KEY_LV_BIGGESTWIN", "-40", 0)]
    [InlineData("KEY_LV_BIGGESTWIN", "7000", 7000)]
    public void TheBiggestWinReadsADamagedOrNegativeValueAsNone(string key, string stored, long read)
    {
        IOManager.Instance.Set(key, stored, true);
        _platform.Restart();

        Assert.Equal(read, LVDataManager.getBiggestWin());
    }

    /// <summary>
    /// A win is followed by a loss, so the balance falls to 6,000 while the best balance, biggest
    /// win and best combo keep their values from the first reveal.
    /// </summary>
    [Fact]
    public void ARevealKeepsTheBestBalanceAndTheNewKeysInTheSameSave()
    {
        Reveal(8_000, new RevealedDice(1, 1, 1), played: true, net: 3_000);
        Reveal(6_000, new RevealedDice(2, 3, 4), played: true, net: -2_000);
        _platform.Restart();

        Assert.Equal(8_000, LVDataManager.getTopCoin());
        Assert.Equal(6_000, LVDataManager.getCoin());
        Assert.Equal(3_000, LVDataManager.getBiggestWin());
        Assert.Equal(1, LVDataManager.getBestCombo());
        Assert.Equal([new RevealedDice(2, 3, 4), new RevealedDice(1, 1, 1)], LVDataManager.getHistory());
    }
}
