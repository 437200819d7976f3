namespace PELMO.ENGINE;

/// <summary>
/// Every notion of time the game sees: the frame loop's seconds since start-up, the present instant with the
/// machine's time zone (and so its wall clock), and the system's millisecond tick count.
/// </summary>
public interface IClock
{
    double SecondsSinceStartup { get; }

    /// <summary>The present instant, of kind <see cref="DateTimeKind.Utc"/>; no time zone or daylight-saving change moves it.</summary>
    DateTime UtcNow { get; }

    /// <summary>The zone whose wall clock <see cref="LocalNow"/> reads.</summary>
    TimeZoneInfo LocalZone { get; }

    /// <summary><see cref="UtcNow"/> on the wall clock of <see cref="LocalZone"/>.</summary>
    DateTime LocalNow { get; }

    /// <summary>Milliseconds since the machine started, wrapping as a signed 32-bit value.</summary>
    int TickCount { get; }
}
