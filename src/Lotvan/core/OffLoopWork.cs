using PELMO.ENGINE;

namespace PELMO.CORE;

/// <summary>
/// Disk or picture work run on a worker thread, so no frame waits for it; its result is handed to the frame
/// loop with <see cref="GameWorld.Post"/>, so <see cref="IsDone"/> and <see cref="Result"/> change only on the
/// loop's thread, at a frame's start. A timed sequence waits for it with <c>yield return work.Wait();</c>.
/// </summary>
public sealed class OffLoopWork<T>
{
    /// <summary>Starts <paramref name="work"/> at once; a fault in it is a fault of the code and rethrows on the frame loop.</summary>
    public OffLoopWork(GameWorld world, Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(work);
        _ = Task.Run(work).ContinueWith(done => world.Post(() => Finish(done)), TaskScheduler.Default);
    }

    public bool IsDone { get; private set; }

    /// <summary>What the work gave; the type's default until it is done.</summary>
    public T? Result { get; private set; }

    public WaitUntil Wait() => new(() => IsDone);

    private void Finish(Task<T> done)
    {
        IsDone = true;
        Result = done.GetAwaiter().GetResult();
    }
}
