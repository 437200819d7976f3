using System.Diagnostics;
using System.Globalization;
using PELMO.ENGINE;

namespace Lotvan.TestSupport;

/// <summary>Runs a headless host's frames while work on other threads (HTTP) goes on in real time.</summary>
public static class RealTimeFrames
{
    /// <summary>Runs frames of the manual clock until <paramref name="done"/> holds, within a bound of real time.</summary>
    /// <param name="state">What to add to the failure, read when it fails: what happened so far.</param>
    /// <exception cref="TimeoutException">It did not hold in time; the message names <paramref name="description"/>.</exception>
    public static void RunUntil(HeadlessHost host, Func<bool> done, string description, double realSecondsLimit = 10, Func<string>? state = null)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > realSecondsLimit)
            {
                var limit = realSecondsLimit.ToString(CultureInfo.InvariantCulture);
                var soFar = state is null ? "" : $"; {state()}";
                throw new TimeoutException($"Waited for {description}, but it did not happen within {limit} s of real time{soFar}.");
            }

            host.Frame();
            Thread.Sleep(1);
        }
    }
}
