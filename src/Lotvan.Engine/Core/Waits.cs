namespace PELMO.ENGINE;

/// <summary>Yielded by a timed sequence: resume once this many seconds of frame time have passed.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded by a timed sequence: resume on the first frame at which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
