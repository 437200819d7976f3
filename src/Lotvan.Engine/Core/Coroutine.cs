using System.Collections;

namespace PELMO.ENGINE;

/// <summary>A running timed sequence. Yielding it from another sequence waits for it to end.</summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> _frames = new();

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
        _frames.Push(routine);
    }

    public Component Owner { get; }

    internal IEnumerator Routine { get; }

    public bool IsFinished { get; private set; }

    internal object? CurrentWait { get; private set; }

    internal long WaitStartFrame { get; private set; }

    internal double WaitUntilTime { get; private set; }

    // Read each frame for every waiting sequence: the clock's wait is decided without touching the wait object.
    private bool _waitsForSeconds;

    public void Stop() => IsFinished = true;

    /// <summary>Runs steps until the sequence waits or ends.</summary>
    internal void Step(long frame, double time)
    {
        while (!IsFinished)
        {
            var top = _frames.Peek();
            if (!top.MoveNext())
            {
                _frames.Pop();
                if (_frames.Count == 0)
                {
                    IsFinished = true;
                }

                continue;
            }

            if (IsFinished)
            {
                return;
            }

            // A nested iterator runs inline, as a step of this sequence.
            if (top.Current is IEnumerator nested)
            {
                _frames.Push(nested);
                continue;
            }

            CurrentWait = top.Current switch
            {
                null or WaitForSeconds or WaitUntil or Coroutine => top.Current,
                _ => throw new InvalidOperationException(
                    $"A timed sequence of {Owner.GetType().Name} on '{Owner.Node.Path}' yielded {top.Current.GetType().Name}; it may yield null, WaitForSeconds, WaitUntil, a Coroutine or an iterator."),
            };
            WaitStartFrame = frame;
            _waitsForSeconds = top.Current is WaitForSeconds;
            WaitUntilTime = top.Current is WaitForSeconds seconds ? time + seconds.Seconds : time;
            return;
        }
    }

    /// <summary>Whether the current wait is over. Every wait lasts at least one frame.</summary>
    internal bool IsDue(long frame, double time)
    {
        if (frame <= WaitStartFrame)
        {
            return false;
        }

        if (_waitsForSeconds)
        {
            return time >= WaitUntilTime;
        }

        return CurrentWait switch
        {
            WaitUntil until => until.Condition(),
            Coroutine other => other.IsFinished,
            _ => true,
        };
    }
}
