/*
 * Reads the system's clocks; elapsed seconds count from this object's construction on the
 * monotonic stopwatch, so wall-clock changes do not move them.
 */
using System.Diagnostics;

namespace PELMO.ENGINE;

public sealed class RealClock : IClock
{
    private readonly long _startTimestamp = Stopwatch.GetTimestamp();

    public double SecondsSinceStartup => Stopwatch.GetElapsedTime(_startTimestamp).TotalSeconds;

    public DateTime UtcNow => DateTime.UtcNow;

    public TimeZoneInfo LocalZone => TimeZoneInfo.Local;

    public DateTime LocalNow => DateTime.Now;

    /// <summary>
    /// Milliseconds since the system started; wraps to negative after about 24.9 days.
    /// </summary>
    public int TickCount => Environment.TickCount;
}
