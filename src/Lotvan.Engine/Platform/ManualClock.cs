namespace PELMO.ENGINE;

/// <summary>
/// A clock that moves only when told to; tests drive the frame loop and the wall clock with it. It keeps the
/// instant and a time zone (the machine's unless given), so a test can move between zones and across
/// daylight-saving changes; wall-clock readings given to it are read in its zone (see <see cref="WallClock.ToUtc"/>).
/// </summary>
public sealed class ManualClock : IClock
{
    private double _seconds;

    public ManualClock(DateTime localNow, int tickCount = 1_000_000, TimeZoneInfo? zone = null)
    {
        LocalZone = zone ?? TimeZoneInfo.Local;
        UtcNow = WallClock.ToUtc(localNow, LocalZone);
        TickCount = tickCount;
    }

    public ManualClock() : this(new DateTime(2026, 1, 15, 9, 30, 0, DateTimeKind.Local))
    {
    }

    public double SecondsSinceStartup => _seconds;

    public DateTime UtcNow { get; private set; }

    public TimeZoneInfo LocalZone { get; private set; }

    public DateTime LocalNow => TimeZoneInfo.ConvertTimeFromUtc(UtcNow, LocalZone);

    public int TickCount { get; private set; }

    /// <summary>Moves every reading forward together.</summary>
    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        _seconds += seconds;
        UtcNow = UtcNow.AddSeconds(seconds);
        TickCount = unchecked(TickCount + (int)Math.Round(seconds * 1000));
    }

    /// <summary>Sets the wall clock alone, as a user changing the machine's time would; read in the clock's zone.</summary>
    public void SetLocalNow(DateTime localNow) => UtcNow = WallClock.ToUtc(localNow, LocalZone);

    /// <summary>Sets the instant alone; it must be of kind <see cref="DateTimeKind.Utc"/>.</summary>
    public void SetUtcNow(DateTime utcNow)
    {
        if (utcNow.Kind != DateTimeKind.Utc)
        {
            throw new ArgumentException($"The instant must be of kind Utc, not {utcNow.Kind}.", nameof(utcNow));
        }

        UtcNow = utcNow;
    }

    /// <summary>Moves the machine to another zone: the instant stays, the wall clock follows the zone.</summary>
    public void SetZone(TimeZoneInfo zone) => LocalZone = zone;

    public void SetTickCount(int tickCount) => TickCount = tickCount;
}
