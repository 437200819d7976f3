using PELMO.ENGINE;

namespace PELMO.DESKTOP;

/// <summary>The machine's clock in every reading but the tick count, which stays at the value given.</summary>
internal sealed class HeldTickClock(IClock machine, int tickCount) : IClock
{
    public double SecondsSinceStartup => machine.SecondsSinceStartup;

    public DateTime UtcNow => machine.UtcNow;

    public TimeZoneInfo LocalZone => machine.LocalZone;

    public DateTime LocalNow => machine.LocalNow;

    public int TickCount => tickCount;
}
