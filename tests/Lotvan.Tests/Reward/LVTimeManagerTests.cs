/*
 * Checks the daily reward clock within one zone setting: the wait, its text, and when a claim is
 * accepted and stored. StartDownTime recomputes the wait from the current time, while the getters
 * and saveNewLastReward use the value it left, so the tests tick after each clock change they want
 * seen. The claim time comes from the store when the instance is created and from memory after
 * that, which is why the store is filled before getInstance.
 */
using PELMO.CORE;
using G = PELMO.LOTVAN.LVConfig.GAMEPLAY;

namespace PELMO.LOTVAN.Tests.Reward;

public sealed class LVTimeManagerTests : IDisposable
{
    private static readonly DateTime LastClaim = new(2026, 6, 10, 20, 0, 0, DateTimeKind.Local);

    private readonly TestPlatform _platform = TestPlatform.Fresh();

    public void Dispose() => _platform.Dispose();

    private static string? StoredLastReward => IOManager.Instance.GetString(G.KEY_LV_LASTREWARD, "");

    /// <summary>A store whose last claim was at <see cref="LastClaim"/>, read by a clock now at <paramref name="now"/>.</summary>
    private LVTimeManager ClockAfterClaim(DateTime now)
    {
        // Written before getInstance, because an existing instance would not read it again.
        LVDataManager.setLastReward(RewardTimeText.Format(LastClaim));
        _platform.Clock.SetLocalNow(now);
        var clock = LVTimeManager.getInstance();
        clock.StartDownTime();
        return clock;
    }

    /// <summary>
    /// Parts are cut, not rounded: 5.8 seconds shows 05 and 59.999 shows 59. Hours do not wrap into
    /// days, so 26 hours stays 26, and two digits is a minimum width, as 123 shows.
    /// </summary>
    public static TheoryData<double, string> Countdowns => new()
    {
        { 3 * 3600 + 7 * 60 + 5.8, "03 : 07 : 05" },
        { 0, "00 : 00 : 00" },
        { 0.5, "00 : 00 : 00" },
        { 9, "00 : 00 : 09" },
        { 10, "00 : 00 : 10" },
        { 59 * 60 + 59.999, "00 : 59 : 59" },
        { 86_399, "23 : 59 : 59" },
        { 26 * 3600, "26 : 00 : 00" },
        { 123 * 3600 + 4 * 60 + 56, "123 : 04 : 56" },
    };

    [Theory]
    [MemberData(nameof(Countdowns))]
    public void TheCountdownTextTruncatesEachPartAndPadsItToTwoDigits(double wait, string expected)
    {
        // The wall clock runs on by fractions of a second; the stored claim is whole seconds.
        var clock = ClockAfterClaim(LastClaim.AddDays(1).AddSeconds(-wait));

        Assert.Equal(wait, clock.getSecondDailyGiftTimeWait(), 6);
        Assert.Equal(expected, clock.getStringDailyGiftTimeWait());
    }

    /// <summary>
    /// The parts are joined as given; padding adds a zero below 10 and cuts nothing from 100.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "00 : 00 : 00")]
    [InlineData(5, 10, 9, "05 : 10 : 09")]
    [InlineData(100, 0, 59, "100 : 00 : 59")]
    public void FormatTimeJoinsTheThreeParts(int hours, int minutes, int seconds, string expected) =>
        Assert.Equal(expected, LVTimeManager.FormatTime(hours, minutes, seconds));

    /// <summary>
    /// The wait is the time left, held at 0 once due. A claim needs exactly 0: with half a second
    /// left it is still refused.
    /// </summary>
    [Theory]
    [InlineData(-3600, 3600)]
    [InlineData(-0.5, 0.5)]
    [InlineData(0, 0)]
    [InlineData(0.001, 0)]
    [InlineData(86_400 * 3, 0)]
    public void TheRewardIsDueOnceADayOfWallClockTimeHasPassed(double secondsPastDue, double expectedWait)
    {
        var clock = ClockAfterClaim(LastClaim.AddDays(1).AddSeconds(secondsPastDue));

        Assert.Equal(expectedWait, clock.getSecondDailyGiftTimeWait(), 6);
        Assert.Equal(expectedWait == 0, clock.saveNewLastReward());
    }

    [Fact]
    public void ANewInstallCanClaimAtOnceAndTheClaimIsStoredWithTheDailyCountReset()
    {
        var now = new DateTime(2026, 2, 3, 8, 9, 10, DateTimeKind.Local);
        _platform.Clock.SetLocalNow(now);
        // A count other than zero, so that the reset made by the claim can be seen.
        LVDataManager.setPlayDaily(7);
        var clock = LVTimeManager.getInstance();
        clock.StartDownTime();

        Assert.Equal(0, clock.getSecondDailyGiftTimeWait());
        Assert.True(clock.saveNewLastReward());

        Assert.Equal("2026-02-03T08:09:10", StoredLastReward);
        Assert.Equal(0, LVDataManager.getPlayDaily());
        // The claim itself does not restart the wait; this tick does, and with no time passed it
        // shows the full 24 hours.
        clock.StartDownTime();
        Assert.Equal("24 : 00 : 00", clock.getStringDailyGiftTimeWait());
        _platform.Clock.Advance(1);
        clock.StartDownTime();
        Assert.Equal("23 : 59 : 59", clock.getStringDailyGiftTimeWait());
    }

    /// <summary>
    /// A refused claim must leave both the stored time and the daily count alone. Five hours after
    /// the claim, 19 remain.
    /// </summary>
    [Fact]
    public void AClaimWhileTheWaitRunsChangesNothing()
    {
        var clock = ClockAfterClaim(LastClaim.AddHours(5));
        LVDataManager.setPlayDaily(4);

        Assert.False(clock.saveNewLastReward());

        Assert.Equal(RewardTimeText.Format(LastClaim), StoredLastReward);
        Assert.Equal(4, LVDataManager.getPlayDaily());
        Assert.Equal(19 * 3600, clock.getSecondDailyGiftTimeWait(), 6);
    }

    /// <summary>
    /// Two days after the last claim the tick leaves a wait of 0. Moving the clock on by 0.4 s does
    /// not recompute it, so the second claim is accepted too.
    /// </summary>
    [Fact]
    public void TwoClaimsBeforeAnyTickBothSucceedAndTheSecondTimeIsStored()
    {
        var clock = ClockAfterClaim(LastClaim.AddDays(2));

        Assert.True(clock.saveNewLastReward());
        _platform.Clock.Advance(0.4);
        Assert.True(clock.saveNewLastReward());

        // The wait is the one the last tick left; only a tick after the claim starts the next day.
        clock.StartDownTime();
        Assert.False(clock.saveNewLastReward());
    }

    /// <summary>
    /// The store is changed to a claim five days older, which would make the reward due. The wait
    /// stays at 23 hours, so a tick does not go back to the store.
    /// </summary>
    [Fact]
    public void TheClaimTimeIsReadOnlyAtCreationThenTheMomentInMemoryRules()
    {
        var clock = ClockAfterClaim(LastClaim.AddHours(1));

        LVDataManager.setLastReward(RewardTimeText.Format(LastClaim.AddDays(-5)));
        clock.StartDownTime();

        Assert.Equal(23 * 3600, clock.getSecondDailyGiftTimeWait(), 6);
    }

    /// <summary>
    /// The claim at 20:00:00.250 is stored as 20:00:00. At 19:59:59.500 the next day half a second
    /// remains, which reads as zero but is refused; at 20:00:00 the claim passes, a quarter second
    /// short of 24 hours.
    /// </summary>
    [Fact]
    public void AClaimBecomesPossibleAgainAtTheSameWallClockSecondNextDayAcrossARestart()
    {
        _platform.Clock.SetLocalNow(new DateTime(2026, 6, 10, 20, 0, 0, 250, DateTimeKind.Local));
        var clock = LVTimeManager.getInstance();
        clock.StartDownTime();
        Assert.True(clock.saveNewLastReward());

        _platform.Restart();
        _platform.Clock.SetLocalNow(new DateTime(2026, 6, 11, 19, 59, 59, 500, DateTimeKind.Local));
        var relaunched = LVTimeManager.getInstance();
        relaunched.StartDownTime();
        Assert.Equal("00 : 00 : 00", relaunched.getStringDailyGiftTimeWait());
        Assert.False(relaunched.saveNewLastReward());

        // The fraction of a second of the claim is lost with the text: due at the whole second.
        _platform.Clock.SetLocalNow(new DateTime(2026, 6, 11, 20, 0, 0, DateTimeKind.Local));
        relaunched.StartDownTime();
        Assert.True(relaunched.saveNewLastReward());
    }

    /// <summary>
    /// AddDays on a DateTime moves the wall-clock reading and ignores offset changes, so the
    /// expected time is the same hour on the next date, such as 29 February after 28 February 2028.
    /// </summary>
    [Theory]
    [InlineData(2026, 12, 31, 23, 59, 30)]
    [InlineData(2028, 2, 28, 12, 0, 0)]
    [InlineData(2026, 3, 28, 12, 0, 0)]
    [InlineData(2026, 10, 24, 2, 30, 0)]
    public void TheWaitIsOneDayOfWallClockAcrossMidnightMonthEndLeapDayAndDaylightSaving(int year, int month, int day, int hour, int minute, int second)
    {
        var claim = new DateTime(year, month, day, hour, minute, second, DateTimeKind.Local);
        _platform.Clock.SetLocalNow(claim);
        var clock = LVTimeManager.getInstance();
        clock.StartDownTime();
        Assert.True(clock.saveNewLastReward());

        _platform.Clock.SetLocalNow(claim.AddDays(1).AddSeconds(-1));
        clock.StartDownTime();
        Assert.Equal("00 : 00 : 01", clock.getStringDailyGiftTimeWait());

        _platform.Clock.SetLocalNow(claim.AddDays(1));
        clock.StartDownTime();
        Assert.Equal(0, clock.getSecondDailyGiftTimeWait());
    }

    /// <summary>
    /// Due on 11 June at 20:00 and now 8 June 20:00:01, so 72 hours less one second remain. The
    /// wait grows with the clock's step back and is not cut to a day.
    /// </summary>
    [Fact]
    public void AClockSetBackTwoDaysAfterAClaimLengthensTheWaitWithoutLimit()
    {
        var claim = new DateTime(2026, 6, 10, 20, 0, 0, DateTimeKind.Local);
        _platform.Clock.SetLocalNow(claim);
        var clock = LVTimeManager.getInstance();
        clock.StartDownTime();
        clock.saveNewLastReward();

        _platform.Clock.SetLocalNow(claim.AddDays(-2).AddSeconds(1));
        clock.StartDownTime();

        Assert.Equal("71 : 59 : 59", clock.getStringDailyGiftTimeWait());
        Assert.False(clock.saveNewLastReward());
    }

    /// <summary>
    /// Another layout, a space in place of the T, or an impossible date counts as no claim. The
    /// store then gets the present time less one day, 9 June 09:00, which makes the reward due now.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("10/06/2026 20:00:00")]
    [InlineData("2026-06-10 20:00:00")]
    [InlineData("2026-13-40T25:00:00")]
    public void AStoredClaimTimeThatCannotBeReadMakesTheRewardDueAndIsWrittenAnew(string stored)
    {
        LVDataManager.setLastReward(stored);
        _platform.Clock.SetLocalNow(new DateTime(2026, 6, 10, 9, 0, 0, DateTimeKind.Local));

        var clock = LVTimeManager.getInstance();
        clock.StartDownTime();

        Assert.Equal(0, clock.getSecondDailyGiftTimeWait());
        Assert.Equal("2026-06-09T09:00:00", StoredLastReward);
    }

    /// <summary>
    /// The instance is shared until Restart, which drops it; tests rely on that to have the store
    /// read again.
    /// </summary>
    [Fact]
    public void TheClockIsOneInstanceUntilANewLaunch()
    {
        var first = LVTimeManager.getInstance();

        Assert.Same(first, LVTimeManager.getInstance());
        _platform.Restart();
        Assert.NotSame(first, LVTimeManager.getInstance());
    }
}
