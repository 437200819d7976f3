namespace PELMO.ENGINE;

/// <summary>A clock that moves only when told to; tests drive the frame loop and the wall clock with it.</summary>
public sealed class ManualClock : IClock
{
    private double _seconds;

    public ManualClock(DateTime localNow, int tickCount = 1_000_000)
    {
        LocalNow = localNow;
        TickCount = tickCount;
    }

    public ManualClock() : this(new DateTime(2026, 1, 15, 9, 30, 0, DateTimeKind.Local))
    {
    }

    public double SecondsSinceStartup => _seconds;

    public DateTime LocalNow { get; private set; }

    public int TickCount { get; private set; }

    /// <summary>Moves every reading forward together.</summary>
    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        _seconds += seconds;
        LocalNow = LocalNow.AddSeconds(seconds);
        TickCount = unchecked(TickCount + (int)Math.Round(seconds * 1000));
    }

    /// <summary>Sets the wall clock alone, as a user changing the machine's time would.</summary>
    public void SetLocalNow(DateTime localNow) => LocalNow = localNow;

    public void SetTickCount(int tickCount) => TickCount = tickCount;
}
