/*
 * Checks that the daily reward falls due when the wall clock of the zone now set shows the claim
 * one day on, whatever zone the claim was made in. A case fills the store by a claim or directly
 * through LVDataManager, restarts, and reads the wait from a new LVTimeManager; only the store
 * carries the claim across. The claim is kept as two items, an instant with its offset and a plain
 * local text. The later cases make the two disagree or damage them, then check which one rules,
 * what standard error says and what is written back.
 */
using PELMO.CORE;
using G = PELMO.LOTVAN.LVConfig.GAMEPLAY;

namespace PELMO.LOTVAN.Tests.Reward;

/// <summary>
/// The daily clock between zones, across daylight-saving changes and over stores of every age: each case claims
/// in one zone, starts the game anew, and reads the wait in another.
/// </summary>
public sealed class DailyClockZoneTests : IDisposable
{
    /// <summary>
    /// The sign in Etc names is reversed: GMT+12 is twelve hours behind UTC and GMT-14 fourteen
    /// ahead, so these two wall clocks stand 26 hours apart.
    /// </summary>
    private const string FarWest = "Etc/GMT+12";
    private const string FarEast = "Etc/GMT-14";
    private const string Berlin = "Europe/Berlin";
    private const string NewYork = "America/New_York";
    private const string Saigon = "Asia/Ho_Chi_Minh";
    private const string Sydney = "Australia/Sydney";

    private readonly TestPlatform _platform = TestPlatform.Fresh();

    public void Dispose() => _platform.Dispose();

    private static TimeZoneInfo Zone(string id) => TimeZoneInfo.FindSystemTimeZoneById(id);

    private static string? Stored(string key) => IOManager.Instance.GetString(key, "");

    /// <summary>Claims at <paramref name="wallTime"/> in <paramref name="zone"/>; the instant of the claim comes back.</summary>
    private DateTime ClaimAt(string zone, DateTime wallTime)
    {
        // The zone goes in before the wall time, because the same wall time is a different instant
        // in another zone.
        _platform.Clock.SetZone(Zone(zone));
        _platform.Clock.SetLocalNow(wallTime);
        var clock = LVTimeManager.getInstance();
        // A claim is judged by the wait the last tick left, so one tick has to come before it. The
        // store must hold no running wait here, or the assertion below fails.
        clock.StartDownTime();
        Assert.True(clock.saveNewLastReward());
        return _platform.Clock.UtcNow;
    }

    /// <summary>A new start of the game in <paramref name="zone"/> at <paramref name="utcNow"/>, its first tick done.</summary>
    private LVTimeManager StartAt(string zone, DateTime utcNow)
    {
        // The restart drops the old LVTimeManager. Zone and time are set before getInstance, since
        // the stored claim is read when the new instance is created and would otherwise be read
        // against the old clock.
        _platform.Restart();
        _platform.Clock.SetZone(Zone(zone));
        _platform.Clock.SetUtcNow(utcNow);
        var clock = LVTimeManager.getInstance();
        clock.StartDownTime();
        return clock;
    }

    /// <summary>How a line on standard error names the item it refuses, apart from the other item it may mention.</summary>
    private static string Names(string key) => $"{key} cannot be used";

    /// <summary>
    /// Runs the delegate with standard error captured and returns the text beside the result.
    /// Console.Error belongs to the whole process, so it is put back even when the delegate throws.
    /// </summary>
    private static (string Errors, T Result) WithErrors<T>(Func<T> run)
    {
        var standardError = Console.Error;
        using var errors = new StringWriter();
        Console.SetError(errors);
        try
        {
            var result = run();
            return (errors.ToString(), result);
        }
        finally
        {
            Console.SetError(standardError);
        }
    }

    /// <summary>
    /// The last number is the real hours from claim to due. Berlin, 28 March 12:00 is 11:00 UTC;
    /// the next noon, in summer time, is 10:00 UTC, which gives 23. In October the same noons are
    /// 10:00 and 11:00 UTC, which gives 25. A claim on 28 March 02:30 is 01:30 UTC, and the jump at
    /// 01:00 UTC comes 23.5 hours later.
    /// </summary>
    public static TheoryData<string, string, DateTime, string, double> DueTimes => new()
    {
        // The attack: claim far west, start again at once far east, and the other way round.
        { "west, then east", FarWest, new DateTime(2026, 6, 10, 8, 0, 0), FarEast, 24 },
        { "east, then west", FarEast, new DateTime(2026, 6, 10, 8, 0, 0), FarWest, 24 },
        { "Saigon, then New York", Saigon, new DateTime(2026, 6, 10, 20, 0, 0), NewYork, 24 },
        { "midnight at the year's end", Sydney, new DateTime(2026, 12, 31, 23, 59, 59), Sydney, 24 },
        // Daylight saving: the day is the wall clock's, 23 or 25 hours long.
        { "the day saving begins", Berlin, new DateTime(2026, 3, 28, 12, 0, 0), Berlin, 23 },
        { "the day saving ends", Berlin, new DateTime(2026, 10, 24, 12, 0, 0), Berlin, 25 },
        { "the day saving ends, south", Sydney, new DateTime(2026, 4, 4, 9, 0, 0), Sydney, 25 },
        // Due in the skipped hour: due when the clock jumps over it, 02:00 to 03:00 at 01:00 UTC.
        { "due in the skipped hour", Berlin, new DateTime(2026, 3, 28, 2, 30, 0), Berlin, 23.5 },
        // Due in the repeated hour: due at its first showing.
        { "due in the repeated hour", Berlin, new DateTime(2026, 10, 24, 2, 30, 0), Berlin, 24 },
        { "claimed in Berlin's summer, read in New York's", Berlin, new DateTime(2026, 7, 1, 18, 0, 0), NewYork, 24 },
    };

    /// <summary>
    /// Pins the due moment from both sides: one second before it the wait is exactly 1 and the
    /// claim is refused, at it the wait is 0 and the claim succeeds.
    /// </summary>
    [Theory]
    [MemberData(nameof(DueTimes))]
    public void TheRewardIsDueWhenThePresentZonesWallClockShowsTheClaimOneDayLater(string @case, string claimZone, DateTime claimWall, string startZone, double hoursToDue)
    {
        var claimed = ClaimAt(claimZone, claimWall);
        var due = claimed.AddHours(hoursToDue);

        var early = StartAt(startZone, due.AddSeconds(-1));
        Assert.True(early.getSecondDailyGiftTimeWait() is 1, $"{@case}: {early.getSecondDailyGiftTimeWait()} s to wait a second before due");
        Assert.Equal("00 : 00 : 01", early.getStringDailyGiftTimeWait());
        Assert.False(early.saveNewLastReward());

        // The refused claim above left the store alone, so this second start still counts from the
        // first claim.
        var onTime = StartAt(startZone, due);
        Assert.Equal(0, onTime.getSecondDailyGiftTimeWait());
        Assert.True(onTime.saveNewLastReward());
    }

    /// <summary>
    /// Seven seconds after the claim, 24 hours less 7 seconds remain in both directions. Local
    /// texts alone would go wrong: 08:00 on 10 June far west is already 10:00 on 11 June far east,
    /// 26 hours on, so the reward would be due at once; the other way round the wait would be about
    /// 50 hours.
    /// </summary>
    [Theory]
    [InlineData(FarWest, FarEast)]
    [InlineData(FarEast, FarWest)]
    public void ChangingTheZoneAtOnceAfterAClaimLeavesADayToWaitNeverMore(string claimZone, string startZone)
    {
        var claimed = ClaimAt(claimZone, new DateTime(2026, 6, 10, 8, 0, 0));

        var clock = StartAt(startZone, claimed.AddSeconds(7));

        Assert.Equal("23 : 59 : 53", clock.getStringDailyGiftTimeWait());
        Assert.False(clock.saveNewLastReward());
    }

    /// <summary>
    /// Both items hold whole seconds of the same wall time; only the instant carries the offset,
    /// and it is what lets a start in another zone find the true moment.
    /// </summary>
    [Fact]
    public void AClaimStoresItsInstantWithTheZonesOffsetAndTheLocalTextOlderBuildsRead()
    {
        ClaimAt(Saigon, new DateTime(2026, 6, 10, 20, 0, 5));

        Assert.Equal("2026-06-10T20:00:05+07:00", Stored(G.KEY_LV_LASTREWARD_INSTANT));
        Assert.Equal("2026-06-10T20:00:05", Stored(G.KEY_LV_LASTREWARD));
    }

    /// <summary>
    /// The claim at 20:00 in Berlin is 14:00 in New York, so it is due there on 11 June at 14:00.
    /// The clock reads 8 June 14:00:01, which leaves 72 hours less one second; the wait is not
    /// capped at a day.
    /// </summary>
    [Fact]
    public void AClockSetBackTwoDaysInAnotherZoneLengthensTheWaitWithoutLimit()
    {
        var claimed = ClaimAt(Berlin, new DateTime(2026, 6, 10, 20, 0, 0));

        var clock = StartAt(NewYork, claimed.AddDays(-2).AddSeconds(1));

        Assert.Equal("71 : 59 : 59", clock.getStringDailyGiftTimeWait());
        Assert.False(clock.saveNewLastReward());
    }

    /// <summary>
    /// The text is 10 June 20:00, so the reward is due on 11 June at 20:00 in the zone given: 13:00
    /// UTC for Saigon, 06:00 UTC far east, and midnight UTC ending 11 June for New York, 30 minutes
    /// after the 23:30 in its row.
    /// </summary>
    public static TheoryData<string, DateTime, double> OldStores => new()
    {
        // Only the local text, as every earlier build stored it: read as the present zone's wall clock.
        { Saigon, new DateTime(2026, 6, 11, 13, 0, 0, DateTimeKind.Utc), 0 },
        { Saigon, new DateTime(2026, 6, 11, 12, 0, 0, DateTimeKind.Utc), 3600 },
        { NewYork, new DateTime(2026, 6, 11, 23, 30, 0, DateTimeKind.Utc), 30 * 60 },
        { FarEast, new DateTime(2026, 6, 11, 5, 0, 0, DateTimeKind.Utc), 3600 },
    };

    [Theory]
    [MemberData(nameof(OldStores))]
    public void AStoreWithTheLocalTextAloneIsReadAsThePresentZonesWallClock(string zone, DateTime utcNow, double expectedWait)
    {
        LVDataManager.setLastReward("2026-06-10T20:00:00");

        var (errors, clock) = WithErrors(() => StartAt(zone, utcNow));

        Assert.Equal(expectedWait, clock.getSecondDailyGiftTimeWait(), 6);
        Assert.Equal("", errors);
        // Reading a good local text at a start does not add an instant beside it.
        Assert.Null(Stored(G.KEY_LV_LASTREWARD_INSTANT));
    }

    /// <summary>
    /// The instant left from 10 June would have made the reward due on 11 June, so a wait of 0 here
    /// would mean it still ruled. The text of 12 June 20:00, read at 21:00 that day, leaves 23
    /// hours.
    /// </summary>
    [Fact]
    public void ALaterClaimByAnOlderBuildOutranksTheInstantItLeftBehind()
    {
        var claimed = ClaimAt(Saigon, new DateTime(2026, 6, 10, 20, 0, 0));
        // An older build claims two days later, writing the local text alone.
        LVDataManager.setLastReward("2026-06-12T20:00:00");

        var clock = StartAt(Saigon, claimed.AddDays(2).AddHours(1));

        Assert.Equal(23 * 3600, clock.getSecondDailyGiftTimeWait(), 6);
    }

    /// <summary>
    /// The refused texts include well-formed dates at the ends of the DateTime range, where adding
    /// a day or shifting by an offset can overflow, and a text with an offset, which belongs to the
    /// other item.
    /// </summary>
    [Theory]
    [InlineData("9999-12-31T23:59:59")]
    [InlineData("9999-12-31T00:00:00")]
    [InlineData("0001-01-01T00:00:00")]
    [InlineData("yesterday")]
    [InlineData("10/06/2026 20:00:00")]
    [InlineData("2026-06-10T20:00:00+07:00")]
    public void ALocalTextThatCannotBeCountedFromMakesTheRewardDueWithOneLineNamingItAndIsWrittenAnew(string text)
    {
        LVDataManager.setLastReward(text);
        // This is 09:00 in Saigon. The replacement is written one day earlier, 9 June 09:00, so
        // the reward is due exactly now and the next start finds two readable items.
        var start = new DateTime(2026, 6, 10, 2, 0, 0, DateTimeKind.Utc);

        var (errors, clock) = WithErrors(() => StartAt(Saigon, start));

        Assert.Equal(0, clock.getSecondDailyGiftTimeWait());
        var line = Assert.Single(errors.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(Names(G.KEY_LV_LASTREWARD), line, StringComparison.Ordinal);
        Assert.Equal("2026-06-09T09:00:00", Stored(G.KEY_LV_LASTREWARD));
        Assert.Equal("2026-06-09T09:00:00+07:00", Stored(G.KEY_LV_LASTREWARD_INSTANT));

        // The next start reads the store without a word.
        var (again, _) = WithErrors(() => StartAt(Saigon, start.AddSeconds(1)));
        Assert.Equal("", again);
    }

    /// <summary>
    /// Only the instant is damaged, so the claim time survives in the local text: 20 hours after
    /// it, 4 remain. The instant must state a numeric offset; a bare time or a Z is refused. It is
    /// then rebuilt from the local text with the present zone's offset.
    /// </summary>
    [Theory]
    [InlineData("9999-12-31T23:59:59+00:00")]
    [InlineData("9999-12-31T00:00:00-05:00")]
    [InlineData("0001-01-01T00:00:00+00:00")]
    [InlineData("0001-01-01T10:00:00+14:00")]
    [InlineData("2026-06-10T20:00:00")]
    [InlineData("2026-06-10T20:00:00Z")]
    [InlineData("")]
    public void ABadInstantIsReportedByNameAndTheLocalTextBesideItIsReadInstead(string text)
    {
        var claimed = ClaimAt(Saigon, new DateTime(2026, 6, 10, 20, 0, 0));
        LVDataManager.setLastRewardInstant(text);

        var (errors, clock) = WithErrors(() => StartAt(Saigon, claimed.AddHours(20)));

        Assert.Equal(4 * 3600, clock.getSecondDailyGiftTimeWait(), 6);
        var line = Assert.Single(errors.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(Names(G.KEY_LV_LASTREWARD_INSTANT), line, StringComparison.Ordinal);
        Assert.Equal("2026-06-10T20:00:00+07:00", Stored(G.KEY_LV_LASTREWARD_INSTANT));
    }

    /// <summary>
    /// The claim at 08:00 far west is 20:00 UTC, which far east shows as 10:00 on 11 June. The good
    /// instant gives the 23 hours left and also supplies the new local text.
    /// </summary>
    [Fact]
    public void ABadLocalTextBesideAGoodInstantLeavesTheInstantInCharge()
    {
        var claimed = ClaimAt(FarWest, new DateTime(2026, 6, 10, 8, 0, 0));
        LVDataManager.setLastReward("9999-12-31T23:59:59");

        var (errors, clock) = WithErrors(() => StartAt(FarEast, claimed.AddHours(1)));

        Assert.Equal(23 * 3600, clock.getSecondDailyGiftTimeWait(), 6);
        Assert.Contains(Names(G.KEY_LV_LASTREWARD), Assert.Single(errors.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        // Rewritten as the present zone's wall clock shows the claim.
        Assert.Equal("2026-06-11T10:00:00", Stored(G.KEY_LV_LASTREWARD));
    }

    /// <summary>
    /// With neither item usable there is no claim to count from, so the wait is 0. Each item gets
    /// its own line, in no required order.
    /// </summary>
    [Fact]
    public void BothTextsBadMakeTheRewardDueWithOneLineForEach()
    {
        LVDataManager.setLastReward("0001-01-01T00:00:00");
        LVDataManager.setLastRewardInstant("9999-12-31T23:59:59+00:00");

        var (errors, clock) = WithErrors(() => StartAt(NewYork, new DateTime(2026, 6, 10, 12, 0, 0, DateTimeKind.Utc)));

        Assert.Equal(0, clock.getSecondDailyGiftTimeWait());
        var lines = errors.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Contains(lines, line => line.Contains(Names(G.KEY_LV_LASTREWARD_INSTANT), StringComparison.Ordinal));
        Assert.Contains(lines, line => line.Contains(Names(G.KEY_LV_LASTREWARD), StringComparison.Ordinal));
    }

    /// <summary>
    /// A claim in the future is a valid value, so nothing is reported or rewritten as damaged. From
    /// 1 January 2026 to 2 January 2031 is 1827 days, just over the 1825 compared with.
    /// </summary>
    [Fact]
    public void AClaimTimeYearsAheadIsAClockSetBackNotDamage()
    {
        var claimed = ClaimAt(Berlin, new DateTime(2031, 1, 1, 12, 0, 0));

        var (errors, clock) = WithErrors(() => StartAt(Berlin, claimed.AddYears(-5)));

        Assert.Equal("", errors);
        Assert.True(clock.getSecondDailyGiftTimeWait() > 5 * 365 * 86_400.0);
    }
}
