using PELMO.ENGINE;

namespace PELMO.DESKTOP;

/// <summary>
/// The seconds and frames the loop has run, which script waits, <c>--seconds</c> and blinking carets count in;
/// they keep counting after the game stops on an error.
/// </summary>
internal sealed class HostTime(IClock clock)
{
    // The same bound the world puts on one frame, so script waits follow the game's time.
    private const double MaxFrameSeconds = 1.0 / 3.0;

    private double _lastClock;

    public double Seconds { get; private set; }

    public long Frames { get; private set; }

    /// <summary>Where the first frame's seconds count from.</summary>
    public void Start() => _lastClock = clock.SecondsSinceStartup;

    /// <summary>At the start of each frame of the loop.</summary>
    public void NextFrame()
    {
        var now = clock.SecondsSinceStartup;
        Seconds += Math.Clamp(now - _lastClock, 0, MaxFrameSeconds);
        _lastClock = now;
        Frames++;
    }
}
