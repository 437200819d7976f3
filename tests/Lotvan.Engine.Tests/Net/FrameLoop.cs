using System.Diagnostics;

namespace PELMO.ENGINE.Tests.Net;

internal static class FrameLoop
{
    /// <summary>Runs frames of the manual clock until <paramref name="done"/> holds; the HTTP side runs in real time, so the wait is bounded in real time.</summary>
    public static void RunUntil(HeadlessHost host, Func<bool> done, double realSecondsLimit = 10)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > realSecondsLimit)
            {
                throw new TimeoutException($"Not done within {realSecondsLimit} s of real time.");
            }

            host.Frame();
            Thread.Sleep(1);
        }
    }
}
