/*
 * Each sequence takes its first step inside the start call and joins the running list only if it
 * is then waiting; the world's frame later steps those whose wait is over. Stopping only marks a
 * sequence finished, and the sweep that ends each resume pass drops it.
 */
using System.Collections;

namespace PELMO.ENGINE;

/// <summary>Runs the timed sequences of one world, in the order they were started.</summary>
public sealed class CoroutineScheduler
{
    private readonly GameWorld _world;
    private readonly List<Coroutine> _running = [];
    private readonly List<Coroutine> _snapshot = [];

    internal CoroutineScheduler(GameWorld world)
    {
        _world = world;
    }

    /// <summary>
    /// Stopped sequences stay listed until the next sweep, so they are filtered out here.
    /// </summary>
    public int RunningCount => _running.Count(c => !c.IsFinished);

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var coroutine = new Coroutine(owner, routine);
        coroutine.Step(_world.FrameCount, _world.Time);
        if (!coroutine.IsFinished)
        {
            _running.Add(coroutine);
        }

        return coroutine;
    }

    internal void Stop(Component owner, IEnumerator routine)
    {
        foreach (var coroutine in _running)
        {
            if (coroutine.Owner == owner && coroutine.Routine == routine)
            {
                coroutine.Stop();
            }
        }
    }

    internal void StopAll(Component owner)
    {
        foreach (var coroutine in _running)
        {
            if (coroutine.Owner == owner)
            {
                coroutine.Stop();
            }
        }
    }

    /// <summary>Resumes every sequence whose wait is over; sequences started meanwhile wait for a later frame.</summary>
    internal void ResumeDue()
    {
        _snapshot.Clear();
        // A step can start sequences, which adds to the running list; looping over that list
        // directly would then throw.
        _snapshot.AddRange(_running);
        foreach (var coroutine in _snapshot)
        {
            // Finished is checked again because an earlier step in this pass may have stopped this
            // one.
            if (!coroutine.IsFinished && coroutine.IsDue(_world.FrameCount, _world.Time))
            {
                coroutine.Step(_world.FrameCount, _world.Time);
            }
        }

        _running.RemoveAll(c => c.IsFinished);
    }
}
