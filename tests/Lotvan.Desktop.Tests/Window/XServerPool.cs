using System.Collections.Concurrent;

namespace PELMO.DESKTOP.Tests;

/// <summary>
/// X servers of the tests' own, lent one per running game, so that games started by tests running side by side never
/// share a screen, a focus or a pointer. Without Xvfb, or without a display at all, games get the one DISPLAY names.
/// </summary>
internal static class XServerPool
{
    private static readonly ConcurrentBag<PrivateXServer> Idle = [];
    private static readonly ConcurrentBag<PrivateXServer> Started = [];
    private static volatile bool _unavailable;

    static XServerPool() => AppDomain.CurrentDomain.ProcessExit += (_, _) => StopAll();

    /// <summary>A server of its own for one game, or null when the game is to use the inherited display.</summary>
    public static Lease? Rent(string? inheritedDisplay)
    {
        if (string.IsNullOrEmpty(inheritedDisplay) || _unavailable)
        {
            return null;
        }

        if (Idle.TryTake(out var idle))
        {
            return new Lease(idle);
        }

        try
        {
            var server = PrivateXServer.Start();
            Started.Add(server);
            return new Lease(server);
        }
        catch (Exception notStarted) when (notStarted is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _unavailable = true;
            return null;
        }
    }

    private static void StopAll()
    {
        foreach (var server in Started)
        {
            server.Dispose();
        }
    }

    /// <summary>One server lent to one game; given back when the game's process is done with.</summary>
    internal sealed class Lease(PrivateXServer server) : IDisposable
    {
        private int _returned;

        public string Display => server.Display;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _returned, 1) == 0)
            {
                Idle.Add(server);
            }
        }
    }
}
