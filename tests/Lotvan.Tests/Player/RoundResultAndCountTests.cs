/*
 * Checks two promises of the round bookkeeping: counters stop at int.MaxValue, and setRoundResult
 * saves the seat and the played count as one unit. The second is tested on the real database file,
 * with a trigger that makes one row's update fail while a separate connection reads what was
 * committed. Execute and ReadFile each open and close their own connection, beside the one the
 * store holds.
 */
using Microsoft.Data.Sqlite;
using PELMO.CORE;
using G = PELMO.LOTVAN.LVConfig.GAMEPLAY;

namespace PELMO.LOTVAN.Tests.Player;

public sealed class RoundResultAndCountTests : IDisposable
{
    /// <summary>
    /// Pairs each counter's raising call with its getter, looked up by the storage key that the
    /// test rows carry.
    /// </summary>
    private static readonly Dictionary<string, (Func<bool> Raise, Func<int> Read)> Counters = new()
    {
        [G.KEY_LV_WINTIME] = (LVDataManager.setWinTime, LVDataManager.getWinTime),
        [G.KEY_LV_WINCOMBO] = (LVDataManager.setWinCombo, LVDataManager.getWinCombo),
        [G.KEY_LV_PLAYTIME] = (LVDataManager.setPlayTime, LVDataManager.getPlayTime),
        [G.KEY_LV_TIME_RANKING] = (LVDataManager.setAddTimeRanking, LVDataManager.getTimeRanking),
    };

    private readonly TestPlatform _platform = TestPlatform.Fresh();

    public void Dispose() => _platform.Dispose();

    [Theory]
    [InlineData(G.KEY_LV_WINTIME, int.MaxValue - 1, int.MaxValue)]
    [InlineData(G.KEY_LV_WINTIME, int.MaxValue, int.MaxValue)]
    [InlineData(G.KEY_LV_WINCOMBO, int.MaxValue, int.MaxValue)]
    [InlineData(G.KEY_LV_PLAYTIME, int.MaxValue, int.MaxValue)]
    [InlineData(G.KEY_LV_PLAYTIME, 41, 42)]
    [InlineData(G.KEY_LV_TIME_RANKING, int.MaxValue, int.MaxValue)]
    public void ARaisedCounterStopsAtTheLargestInt(string key, int stored, int raised)
    {
        // This count is stored as text and the others as integers, so it is seeded through its own
        // setter to get the right kind.
        if (key == G.KEY_LV_TIME_RANKING)
        {
            LVDataManager.setTimeRanking(stored);
        }
        else
        {
            IOManager.Instance.Set(key, stored, true);
        }

        var (raise, read) = Counters[key];
        // Raising a counter that is already full still reports success, although its value stays
        // the same.
        Assert.True(raise());
        _platform.Restart();

        Assert.Equal(raised, read());
    }

    /// <summary>
    /// Only a played round raises the count: 8 becomes 9 when played and stays 8 when sat out. The
    /// seat is stored in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, 8, 9)]
    [InlineData(false, 8, 8)]
    [InlineData(true, int.MaxValue, int.MaxValue)]
    public void ARoundsResultStoresTheSeatAndItsPlayedCountTogether(bool played, int before, int after)
    {
        IOManager.Instance.Set(G.KEY_LV_PLAYTIME, before, true);

        Assert.True(LVDataManager.setRoundResult(long.MaxValue, 11, "Lan", new RoundReveal(new RevealedDice(0, 1, 2), played, Net: -100)));
        _platform.Restart();

        Assert.Equal(long.MaxValue, LVDataManager.getCoin());
        Assert.Equal(11, LVDataManager.getAvatarID());
        Assert.Equal("Lan", LVDataManager.getName());
        Assert.Equal(after, LVDataManager.getPlayTime());
    }

    [Fact]
    public void ARoundsResultIsOneSaveSoTheBalanceNeverReachesTheFileWithoutItsPlayedCount()
    {
        // Both rows must exist first, because a BEFORE UPDATE trigger does not fire for a row
        // being inserted.
        LVDataManager.setCoin(1000);
        IOManager.Instance.Set(G.KEY_LV_PLAYTIME, 3, true);

        // The database refuses the count's row, as a kill would stop a save at that row.
        Execute($"CREATE TRIGGER refuse BEFORE UPDATE ON preferences WHEN NEW.key = '{StoreKeys.Scrambled(G.KEY_LV_PLAYTIME)}' BEGIN SELECT RAISE(ABORT, 'refused'); END");
        Assert.Throws<SqliteException>(() => LVDataManager.setRoundResult(4000, 2, "Lan", new RoundReveal(new RevealedDice(0, 1, 2), Played: true, Net: 100)));
        // The new balance of 4000 must not be in the file. ABORT undoes only the failing
        // statement, so the old balance here means that both rows are written in one transaction
        // that was rolled back.
        Assert.Equal(("1000", 3L), ReadFile());

        // Nothing was lost in memory: the next save writes both.
        Execute("DROP TRIGGER refuse");
        IOManager.Instance.SaveAll();
        // The count is 4, not 5: saving again writes the pending values and does not count the
        // round twice.
        Assert.Equal(("4000", 4L), ReadFile());
    }

    /// <summary>
    /// Reads committed values past the store's memory. An absent row gives null. The casts also
    /// check the kinds, as a balance not stored as text or a count not stored as an integer would
    /// throw.
    /// </summary>
    private (string? Balance, long? Played) ReadFile()
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM preferences WHERE key = $key";
        var key = command.Parameters.Add("$key", SqliteType.Text);
        key.Value = StoreKeys.Scrambled(G.KEY_LV_MONEY);
        var balance = (string?)command.ExecuteScalar();
        key.Value = StoreKeys.Scrambled(G.KEY_LV_PLAYTIME);
        return (balance, (long?)command.ExecuteScalar());
    }

    private void Execute(string sql)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The caller disposes the connection. With pooling off, that closes the file at once and
    /// leaves no idle handle on it.
    /// </summary>
    private SqliteConnection Open()
    {
        var connection = new SqliteConnection($"Data Source={_platform.PreferencesFile};Pooling=False");
        connection.Open();
        return connection;
    }
}
