using System.Diagnostics;
using System.Runtime;
using System.Runtime.InteropServices;

namespace PELMO.DESKTOP;

/// <summary>
/// Gives back to the system what getting a scene ready left behind: the decoded pixels, mip chains and font atlases
/// that are now on the card were large short-lived arrays, which the collector would otherwise keep as free space,
/// and the C library keeps the driver's freed buffers likewise. Done once a while after the last preparation ended,
/// so the pause (a few milliseconds over the small heap that is left) falls on a quiet frame, not on a scene change.
/// </summary>
internal sealed class MemoryTrim
{
    // Well past a scene change and the first moments of the scene, and the fonts' slices that follow it.
    private static readonly TimeSpan QuietFor = TimeSpan.FromSeconds(5);

    private static readonly unsafe delegate* unmanaged<nuint, int> MallocTrim = FindMallocTrim();

    private long _dueFrom;

    /// <summary>A preparation has just ended: trim once it has been quiet a while.</summary>
    public void Schedule() => _dueFrom = Stopwatch.GetTimestamp();

    /// <summary>Once a frame: trims when one is due and nothing has been prepared since; <paramref name="busy"/> puts it off.</summary>
    public void Update(bool busy)
    {
        if (_dueFrom == 0)
        {
            return;
        }

        if (busy)
        {
            _dueFrom = Stopwatch.GetTimestamp();
            return;
        }

        if (Stopwatch.GetElapsedTime(_dueFrom) < QuietFor)
        {
            return;
        }

        _dueFrom = 0;
        Trim();
    }

    /// <summary>
    /// Collects and compacts every generation and returns the free space to the system; the C heap is trimmed on a
    /// worker, as walking it can take a busy machine hundreds of milliseconds.
    /// </summary>
    public static unsafe void Trim()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (MallocTrim != null)
        {
            _ = Task.Run(() => MallocTrim(0));
        }
    }

    // GNU libc's; other C libraries give freed memory back on their own or not at all.
    private static unsafe delegate* unmanaged<nuint, int> FindMallocTrim() =>
        OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, "malloc_trim", out var trim)
            ? (delegate* unmanaged<nuint, int>)trim
            : null;
}
