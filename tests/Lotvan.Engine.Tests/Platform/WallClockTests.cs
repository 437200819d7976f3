/*
 * Checks how a zone's wall-clock reading becomes a UTC instant, and how a manually driven clock
 * keeps that instant as its zone or time changes. Rows of readings go through WallClock.ToUtc,
 * including ones that daylight saving skips or repeats. The ManualClock tests start from a local
 * reading and then compare UtcNow with LocalNow. Zones are looked up by IANA name, so the results
 * do not depend on the machine's own zone.
 */
namespace PELMO.ENGINE.Tests.Platform;

public sealed class WallClockTests
{
    private static TimeZoneInfo Zone(string id) => TimeZoneInfo.FindSystemTimeZoneById(id);

    /// <summary>
    /// Rows hold a zone, a reading and the UTC instant expected. The Etc names carry an inverted
    /// sign: Etc/GMT+12 is twelve hours behind UTC, so 20:00 on 10 June is 08:00 UTC on the 11th.
    /// </summary>
    public static TheoryData<string, DateTime, DateTime> Readings => new()
    {
        { "Asia/Ho_Chi_Minh", new DateTime(2026, 6, 10, 20, 0, 0), new DateTime(2026, 6, 10, 13, 0, 0) },
        { "Etc/GMT+12", new DateTime(2026, 6, 10, 20, 0, 0), new DateTime(2026, 6, 11, 8, 0, 0) },
        { "Etc/GMT-14", new DateTime(2026, 6, 10, 2, 0, 0), new DateTime(2026, 6, 9, 12, 0, 0) },
        // Skipped when daylight saving begins: the jump, 02:00 to 03:00 at 01:00 UTC.
        { "Europe/Berlin", new DateTime(2026, 3, 29, 2, 30, 15), new DateTime(2026, 3, 29, 1, 0, 0) },
        { "Europe/Berlin", new DateTime(2026, 3, 29, 3, 0, 0), new DateTime(2026, 3, 29, 1, 0, 0) },
        { "America/New_York", new DateTime(2026, 3, 8, 2, 59, 59), new DateTime(2026, 3, 8, 7, 0, 0) },
        // Shown twice when it ends: the first showing, still in summer time.
        { "Europe/Berlin", new DateTime(2026, 10, 25, 2, 30, 0), new DateTime(2026, 10, 25, 0, 30, 0) },
        { "Europe/Berlin", new DateTime(2026, 10, 25, 3, 0, 0), new DateTime(2026, 10, 25, 2, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void AReadingIsTheFirstInstantTheZonesClockShowsItOrHasPassedIt(string zone, DateTime wallTime, DateTime expectedUtc)
    {
        var utc = WallClock.ToUtc(wallTime, Zone(zone));

        // DateTime equality compares ticks and ignores Kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Utc, utc.Kind);
        Assert.Equal(expectedUtc, utc);
    }

    [Fact]
    public void TheKindOfTheReadingIsIgnored()
    {
        var zone = Zone("Asia/Ho_Chi_Minh");
        var expected = new DateTime(2026, 6, 10, 13, 0, 0, DateTimeKind.Utc);

        Assert.All([DateTimeKind.Local, DateTimeKind.Utc, DateTimeKind.Unspecified],
            kind => Assert.Equal(expected, WallClock.ToUtc(new DateTime(2026, 6, 10, 20, 0, 0, kind), zone)));
    }

    /// <summary>
    /// 13:00 on the first day of year 1, less 14 hours, falls before DateTime.MinValue; noon on the
    /// last day of 9999, plus 12 hours, falls just past DateTime.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("Etc/GMT-14", 1, 1, 1, 13)]
    [InlineData("Etc/GMT+12", 9999, 12, 31, 12)]
    public void AReadingWhoseInstantLiesOutsideTheCalendarIsRefused(string zone, int year, int month, int day, int hour) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => WallClock.ToUtc(new DateTime(year, month, day, hour, 0, 0), Zone(zone)));

    [Fact]
    public void AManualClockMovedToAnotherZoneKeepsItsInstantAndReadsTheNewWallClock()
    {
        var clock = new ManualClock(new DateTime(2026, 6, 10, 8, 0, 0), zone: Zone("Etc/GMT+12"));
        var instant = clock.UtcNow;

        // 08:00 at UTC-12 is 20:00 UTC, which at UTC+14 reads 10:00 the next day.
        clock.SetZone(Zone("Etc/GMT-14"));

        Assert.Equal(instant, clock.UtcNow);
        Assert.Equal(new DateTime(2026, 6, 11, 10, 0, 0), clock.LocalNow);
    }

    [Fact]
    public void AManualClockAdvancesInRealSecondsAcrossADaylightSavingChange()
    {
        // 01:30 is 00:30 UTC, half an hour before the jump; one real hour later the clock reads
        // 03:30, not 02:30.
        var clock = new ManualClock(new DateTime(2026, 3, 29, 1, 30, 0), zone: Zone("Europe/Berlin"));

        clock.Advance(3600);

        Assert.Equal(new DateTime(2026, 3, 29, 3, 30, 0), clock.LocalNow);
        Assert.Equal(new DateTime(2026, 3, 29, 1, 30, 0, DateTimeKind.Utc), clock.UtcNow);
        Assert.Equal(3600, clock.SecondsSinceStartup);
    }

    [Fact]
    public void AManualClockTakesOnlyAnInstantOfKindUtcAsItsInstant()
    {
        var clock = new ManualClock();

        Assert.Throws<ArgumentException>(() => clock.SetUtcNow(new DateTime(2026, 6, 10, 8, 0, 0, DateTimeKind.Local)));
        clock.SetUtcNow(new DateTime(2026, 6, 10, 8, 0, 0, DateTimeKind.Utc));
        Assert.Equal(new DateTime(2026, 6, 10, 8, 0, 0, DateTimeKind.Utc), clock.UtcNow);
    }
}
