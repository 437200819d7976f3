namespace PELMO.DESKTOP.Tests;

/// <summary>
/// The platform, the running world, the game's singletons, Xlib and the environment are one per process, as they are
/// in the game: a test that sets or reads them in this process holds the turn, while tests that drive the game only
/// as other processes run beside it. A class holds it for each test by taking it in its first field and giving it
/// back last in its disposal.
/// </summary>
internal static class ProcessWideTurn
{
    // Longer than any one test holds it: a turn never given back fails the tests after it instead of hanging the run.
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(5);

    private static readonly SemaphoreSlim Turn = new(1, 1);

    public static IDisposable Take()
    {
        if (!Turn.Wait(Patience))
        {
            throw new TimeoutException($"The process-wide turn was not given back within {Patience.TotalMinutes} minutes.");
        }

        return new Held();
    }

    private sealed class Held : IDisposable
    {
        private int _given;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _given, 1) == 0)
            {
                Turn.Release();
            }
        }
    }
}
