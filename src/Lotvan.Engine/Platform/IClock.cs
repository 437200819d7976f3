namespace PELMO.ENGINE;

/// <summary>
/// Every notion of time the game sees: the frame loop's seconds since start-up,
/// the local wall clock and the system's millisecond tick count.
/// </summary>
public interface IClock
{
    double SecondsSinceStartup { get; }
    DateTime LocalNow { get; }
    /// <summary>Milliseconds since the machine started, wrapping as a signed 32-bit value.</summary>
    int TickCount { get; }
}
