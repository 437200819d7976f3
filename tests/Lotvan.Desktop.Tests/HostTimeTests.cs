using PELMO.ENGINE;

namespace PELMO.DESKTOP.Tests;

public sealed class HostTimeTests
{
    // The clock's steps between frames, and the host's seconds after them: a stall (a debugger, a suspended
    // laptop) counts as a third of a second, as in the world, so a script's wait does not end early.
    public static TheoryData<string, double[], double> Steps => new()
    {
        { "even frames", [0.25, 0.25, 0.25], 0.75 },
        { "a stall", [0.1, 30.0, 0.1], 0.1 + (1.0 / 3.0) + 0.1 },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void SecondsCountFromTheStartAndAFrameCountsAtMostAThirdOfASecond(string what, double[] steps, double seconds)
    {
        var clock = new ManualClock();
        clock.Advance(100);
        var time = new HostTime(clock);
        time.Start();
        foreach (var step in steps)
        {
            clock.Advance(step);
            time.NextFrame();
        }

        Assert.True(Math.Abs(seconds - time.Seconds) < 1e-9, $"{what}: {time.Seconds}");
        Assert.Equal(steps.Length, time.Frames);
    }
}
