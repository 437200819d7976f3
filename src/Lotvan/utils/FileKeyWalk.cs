using System.Numerics;
using System.Runtime.InteropServices;

namespace PELMO.UTILS;

/// <summary>
/// The positions of a content file that are combined with the key, and the combining, for a file of a given
/// length. The head is every position below the key's length; the tail walks on in steps of 1 to 15 that
/// depend only on the file's length and the position. The walk's state repeats after a few dozen steps, so
/// from there on the bytes to combine form a pattern that repeats every lcm(span of the cycle, key length)
/// bytes, and that part is combined as one exclusive-or with the repeated pattern, vector by vector.
/// </summary>
internal sealed class FileKeyWalk
{
    // A longer pattern (only a key of thousands of bytes gives one) is not worth its memory: the tail is walked.
    private const int MaxPatternBytes = 1 << 20;
    private const int StepReduction = 15;
    private const int PositionReduction = 5;

    private readonly byte[] _key;
    private readonly int _length;
    private readonly int _head;
    private readonly int _patternStart;
    private readonly byte[] _pattern;

    // The walk between the head and the pattern (or to the end, without one).
    private int _position;
    private int _step;

    /// <exception cref="ArgumentException">The key is empty and the file is not: there is no key byte to combine with.</exception>
    public FileKeyWalk(int length, ReadOnlySpan<byte> key)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (key.IsEmpty && length > 0)
        {
            throw new ArgumentException($"The key is empty, so a file of {length} bytes has no key byte to be combined with.", nameof(key));
        }

        _key = key.ToArray();
        _length = length;
        _head = Math.Min(length, key.Length);
        _position = _head;
        _step = length % 7;
        (_patternStart, _pattern) = _head < length ? BuildPattern() : (length, []);
    }

    /// <summary>
    /// Combines the positions that fall in <paramref name="piece"/>, the file's bytes from <paramref name="offset"/> on.
    /// Pieces come in file order, each starting where the one before ended.
    /// </summary>
    public void Apply(Span<byte> piece, int offset)
    {
        var end = offset + piece.Length;
        for (var i = offset; i < Math.Min(end, _head); i++)
        {
            piece[i - offset] ^= _key[i];
        }

        while (_position < end && _position < _patternStart)
        {
            piece[_position - offset] ^= _key[_position % _key.Length];
            Advance(ref _position, ref _step);
        }

        var from = Math.Max(offset, _patternStart);
        if (from < end)
        {
            XorRepeating(piece[(from - offset)..], _pattern, (from - _patternStart) % _pattern.Length);
        }
    }

    private static void Advance(ref int position, ref int step)
    {
        // step is at most 18 here, so one subtraction reduces it.
        if (step >= StepReduction)
        {
            step -= StepReduction;
        }

        position += step + 1;
        step += position % PositionReduction;
    }

    /// <summary>
    /// Finds where the walk's state (step mod 15, position mod 5) first repeats and lays out the combining
    /// pattern from there; (length, empty) when the pattern would be too long.
    /// </summary>
    private (int Start, byte[] Pattern) BuildPattern()
    {
        const int states = StepReduction * PositionReduction;
        Span<int> firstPosition = stackalloc int[states];
        Span<int> stepThere = stackalloc int[states];
        firstPosition.Fill(-1);
        var position = _head;
        var step = _step;
        int state;
        while (firstPosition[state = (step % StepReduction * PositionReduction) + (position % PositionReduction)] < 0)
        {
            firstPosition[state] = position;
            stepThere[state] = step;
            Advance(ref position, ref step);
        }

        var cycleStart = firstPosition[state];
        var span = position - cycleStart;
        var patternLength = (long)span / GreatestCommonDivisor(span, _key.Length) * _key.Length;
        if (patternLength > MaxPatternBytes || cycleStart >= _length)
        {
            return (_length, []);
        }

        var pattern = new byte[patternLength];
        var at = cycleStart;
        var walkStep = stepThere[state];
        while (at - cycleStart < patternLength)
        {
            pattern[at - cycleStart] = _key[at % _key.Length];
            Advance(ref at, ref walkStep);
        }

        return (cycleStart, pattern);
    }

    private static int GreatestCommonDivisor(int a, int b)
    {
        while (b != 0)
        {
            (a, b) = (b, a % b);
        }

        return a;
    }

    private static void XorRepeating(Span<byte> target, byte[] pattern, int phase)
    {
        while (!target.IsEmpty)
        {
            var run = Math.Min(target.Length, pattern.Length - phase);
            Xor(target[..run], pattern.AsSpan(phase, run));
            target = target[run..];
            phase = 0;
        }
    }

    private static void Xor(Span<byte> target, ReadOnlySpan<byte> mask)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated && target.Length >= Vector<byte>.Count)
        {
            var wideTarget = MemoryMarshal.Cast<byte, Vector<byte>>(target);
            var wideMask = MemoryMarshal.Cast<byte, Vector<byte>>(mask);
            for (var v = 0; v < wideTarget.Length; v++)
            {
                wideTarget[v] ^= wideMask[v];
            }

            i = wideTarget.Length * Vector<byte>.Count;
        }

        for (; i < target.Length; i++)
        {
            target[i] ^= mask[i];
        }
    }
}
