/*
 * Exercises LVDataManager's getters and setters on a test platform. A typical test writes items,
 * calls Restart to stand for a new process, and reads the items back, so a value that lived only
 * in memory would fail. Some tests put raw texts in through IOManager instead, to see how the
 * getters treat text that does not parse. The first-launch tests start from an empty store and
 * check which defaults are saved by the mere act of reading.
 */
using PELMO.CORE;
using PELMO.LOTVAN.Tests.Core;
using G = PELMO.LOTVAN.LVConfig.GAMEPLAY;

namespace PELMO.LOTVAN.Tests.Player;

public sealed class LVDataManagerTests : IDisposable
{
    /// <summary>
    /// Getters by name, because an attribute argument can hold a string but not a delegate.
    /// </summary>
    private static readonly Dictionary<string, Func<object>> Getters = new()
    {
        ["getCoin"] = () => LVDataManager.getCoin(),
        ["getTopCoin"] = () => LVDataManager.getTopCoin(),
        ["getAvatarID"] = () => LVDataManager.getAvatarID(),
        ["getName"] = LVDataManager.getName,
        ["getAudio"] = () => LVDataManager.getAudio(),
        ["getPlayDaily"] = () => LVDataManager.getPlayDaily(),
        ["getWinTime"] = () => LVDataManager.getWinTime(),
        ["getWinCombo"] = () => LVDataManager.getWinCombo(),
        ["getPlayTime"] = () => LVDataManager.getPlayTime(),
        ["getSkin"] = LVDataManager.getSkin,
        ["getRanking"] = () => LVDataManager.getRanking(),
        ["getTimeRanking"] = () => LVDataManager.getTimeRanking(),
    };

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// platform and Dispose ends it.
    /// </summary>
    private readonly TestPlatform _platform = TestPlatform.Fresh();

    public void Dispose() => _platform.Dispose();

    /// <summary>
    /// A null savedText means the key must still be absent after the read: those getters return
    /// their default without storing it. The others store it as text, even a number, so a zero
    /// balance is saved as "0".
    /// </summary>
    [Theory]
    [InlineData("getCoin", 0L, G.KEY_LV_MONEY, "0")]
    [InlineData("getTopCoin", 0L, G.KEY_LV_TOPMONEY, "0")]
    [InlineData("getName", "Tôi", G.KEY_LV_NAME, "Tôi")]
    [InlineData("getSkin", "CLASSIC", G.KEY_LV_SKIN, "CLASSIC")]
    [InlineData("getRanking", LVRankingEnum.WAIT, G.KEY_LV_RANKING, "WAIT")]
    [InlineData("getTimeRanking", 0, G.KEY_LV_TIME_RANKING, "0")]
    [InlineData("getAudio", true, G.KEY_LV_AUDIO, null)]
    [InlineData("getAvatarID", 0, G.KEY_LV_AVATAR_ID, null)]
    [InlineData("getPlayDaily", 0, G.KEY_LV_PLAYDAILY, null)]
    [InlineData("getWinTime", 0, G.KEY_LV_WINTIME, null)]
    [InlineData("getWinCombo", 0, G.KEY_LV_WINCOMBO, null)]
    [InlineData("getPlayTime", 0, G.KEY_LV_PLAYTIME, null)]
    public void AFirstLaunchReadGivesTheDefaultAndSavesTheTextDefaultsAtOnce(string getter, object expected, string key, string? savedText)
    {
        Assert.Equal(expected, Getters[getter]());

        // Read the file from a new process: the getter itself must have saved.
        _platform.Restart();
        var scrambled = ScrambledKey.For(key);
        // This looks at the store before the getter runs again, since a second read could save the
        // default itself and hide a first read that did not.
        Assert.Equal(savedText, _platform.Preferences.HasKey(scrambled) ? _platform.Preferences.GetString(scrambled, "(not a text)") : null);
        Assert.Equal(expected, Getters[getter]());
    }

    /// <summary>
    /// The default is the local time now less one day, in a sortable text without a zone. Starting
    /// on the first of March makes the subtraction cross a month end.
    /// </summary>
    [Fact]
    public void AFirstLaunchLastRewardIsOneDayAgoSoTheRewardIsDueAtOnce()
    {
        _platform.Clock.SetLocalNow(new DateTime(2026, 3, 1, 0, 15, 30, DateTimeKind.Local));

        var text = LVDataManager.getLastReward();

        Assert.Equal("2026-02-28T00:15:30", text);
        Assert.True(RewardTimeText.TryParse(text, out var lastReward));
        Assert.Equal(new DateTime(2026, 2, 28, 0, 15, 30), lastReward);
        // The clock moves on before the second read, so an unchanged text proves that the default
        // was saved and not worked out again.
        _platform.Clock.Advance(3600);
        _platform.Restart();
        Assert.Equal(text, LVDataManager.getLastReward());
    }

    /// <summary>
    /// The values are picked to expose narrowing or tidying: a balance beyond 32 bits, the largest
    /// long, a name with outer spaces, and a negative count.
    /// </summary>
    [Fact]
    public void EveryItemSurvivesARestart()
    {
        LVDataManager.setCoin(-9_000_000_000_000);
        LVDataManager.setTopCoin(long.MaxValue);
        LVDataManager.setAvatarID(7);
        LVDataManager.setName("  Thảo ");
        LVDataManager.setAudio("OFF_SOUND");
        LVDataManager.setLastReward("2026-01-02T03:04:05");
        LVDataManager.setPlayDaily(10);
        // The counter setters take no value and add one to what is stored, so three calls from an
        // empty store read back as 3.
        LVDataManager.setWinTime();
        LVDataManager.setWinTime();
        LVDataManager.setWinTime();
        LVDataManager.setWinCombo();
        LVDataManager.setPlayTime();
        LVDataManager.setSkin(LVUIEnum.MODERN_2);
        LVDataManager.setTimeRanking(-4);

        _platform.Restart();

        Assert.Equal(-9_000_000_000_000, LVDataManager.getCoin());
        Assert.Equal(long.MaxValue, LVDataManager.getTopCoin());
        Assert.Equal(7, LVDataManager.getAvatarID());
        Assert.Equal("  Thảo ", LVDataManager.getName());
        Assert.False(LVDataManager.getAudio());
        Assert.Equal("2026-01-02T03:04:05", LVDataManager.getLastReward());
        Assert.Equal(10, LVDataManager.getPlayDaily());
        Assert.Equal(3, LVDataManager.getWinTime());
        Assert.Equal(1, LVDataManager.getWinCombo());
        Assert.Equal(1, LVDataManager.getPlayTime());
        Assert.Equal("MODERN_2", LVDataManager.getSkin());
        Assert.Equal(-4, LVDataManager.getTimeRanking());

        // After the restart both changes must start from the stored values: the combo goes from 1
        // to 0 and the ranking count from -4 to -3.
        LVDataManager.resetWinCombo();
        LVDataManager.setAddTimeRanking();
        _platform.Restart();
        Assert.Equal(0, LVDataManager.getWinCombo());
        Assert.Equal(-3, LVDataManager.getTimeRanking());
    }

    /// <summary>
    /// A read through IOManager must not count as storing the name. If it left an entry behind,
    /// getName would find that in the next run and not give its first-launch default.
    /// </summary>
    [Fact]
    public void ANameOnlyReadInAnEarlierRunIsStillAFirstLaunchName()
    {
        Assert.Null(IOManager.Instance.GetString(G.KEY_LV_NAME, ""));
        LVDataManager.setCoin(5);
        _platform.Restart();

        Assert.Equal("Tôi", LVDataManager.getName());
    }

    /// <summary>
    /// An absent key reads as sound on, as the first-launch test shows, but a stored text that
    /// differs from ON_SOUND, even only in case, reads as off.
    /// </summary>
    [Theory]
    [InlineData("ON_SOUND", true)]
    [InlineData("OFF_SOUND", false)]
    [InlineData("on_sound", false)]
    [InlineData("", false)]
    public void OnlyTheExactOnTextMeansSoundOn(string stored, bool expected)
    {
        LVDataManager.setAudio(stored);
        _platform.Restart();

        Assert.Equal(expected, LVDataManager.getAudio());
    }

    /// <summary>
    /// The text must be a plain whole number that fits in a long: inner spaces and group separators
    /// are refused. The twenty nines exceed long.MaxValue and give 0, not a clamped value.
    /// -5000000000 is valid, so a balance may be negative and wider than an int.
    /// </summary>
    [Theory]
    [InlineData("12345", 12345)]
    [InlineData("-5000000000", -5000000000)]
    [InlineData("12 345", 0)]
    [InlineData("1,000", 0)]
    [InlineData("abc", 0)]
    [InlineData("", 0)]
    [InlineData("99999999999999999999", 0)]
    public void AStoredBalanceThatIsNotANumberReadsAsZero(string stored, long expected)
    {
        IOManager.Instance.Set(G.KEY_LV_MONEY, stored, false);
        IOManager.Instance.Set(G.KEY_LV_TOPMONEY, stored, true);
        _platform.Restart();

        Assert.Equal(expected, LVDataManager.getCoin());
        Assert.Equal(expected, LVDataManager.getTopCoin());
    }

    /// <summary>
    /// 2147483648 is int.MaxValue + 1; it reads as 0 and is neither wrapped nor clamped.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData("x", 0)]
    [InlineData("2147483648", 0)]
    public void AStoredCounterThatIsNotANumberReadsAsZero(string stored, int expected)
    {
        IOManager.Instance.Set(G.KEY_LV_TIME_RANKING, stored, true);
        _platform.Restart();

        Assert.Equal(expected, LVDataManager.getTimeRanking());
    }

    /// <summary>
    /// The "2" row matters because Enum.TryParse accepts digits as an enum value. Only a member's
    /// name in its exact case may count, and the rest fall back to WAIT.
    /// </summary>
    [Theory]
    [InlineData("LATE", LVRankingEnum.LATE)]
    [InlineData("NO_THANKS", LVRankingEnum.NO_THANKS)]
    [InlineData("late", LVRankingEnum.WAIT)]
    [InlineData("2", LVRankingEnum.WAIT)]
    [InlineData("", LVRankingEnum.WAIT)]
    public void AStoredRankingIsReadByExactName(string stored, LVRankingEnum expected)
    {
        IOManager.Instance.Set(G.KEY_LV_RANKING, stored, true);
        _platform.Restart();

        Assert.Equal(expected, LVDataManager.getRanking());
    }

    [Fact]
    public void TheRewardsAreTheConfiguredAmounts()
    {
        Assert.Equal(50000, LVDataManager.getCoinReward());
        Assert.Equal(10000, LVDataManager.getCoinRewardVideo());
    }
}
