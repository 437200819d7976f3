namespace PELMO.ENGINE;

/// <summary>
/// xoshiro256** seeded through SplitMix64. SplitMix64 scatters neighbouring seeds over the
/// whole state, so generators made from seeds one apart (as a per-pick seed from a tick count
/// plus a counter gives) are as unrelated as any two.
/// </summary>
public sealed class SeededRandom
{
    private ulong _s0, _s1, _s2, _s3;

    public SeededRandom(long seed)
    {
        var x = unchecked((ulong)seed);
        _s0 = SplitMix64(ref x);
        _s1 = SplitMix64(ref x);
        _s2 = SplitMix64(ref x);
        _s3 = SplitMix64(ref x);
    }

    public SeededRandom() : this(System.Random.Shared.NextInt64())
    {
    }

    /// <summary>A uniform integer from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int RangeInclusive(int min, int max)
    {
        if (max < min)
        {
            throw new ArgumentOutOfRangeException(nameof(max), $"max {max} is below min {min}");
        }

        var span = (ulong)((long)max - min) + 1;
        return (int)(min + (long)NextBelow(span));
    }

    /// <summary>A uniform integer from <paramref name="min"/> to <paramref name="maxExclusive"/> − 1.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
        {
            throw new ArgumentOutOfRangeException(nameof(maxExclusive), $"empty range [{min}, {maxExclusive})");
        }

        return RangeInclusive(min, maxExclusive - 1);
    }

    /// <summary>A uniform float from <paramref name="min"/> to <paramref name="max"/>, both ends reachable.</summary>
    public float RangeInclusive(float min, float max)
    {
        // 2^24 + 1 evenly spaced steps so that exactly 1 is one of them.
        const uint steps = 1u << 24;
        var t = NextBelow(steps + 1) / (double)steps;
        return (float)(min + (max - min) * t);
    }

    public ulong NextUInt64()
    {
        var result = RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 17;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 45);
        return result;
    }

    // Lemire's multiply-and-reject: exactly uniform over [0, bound).
    private ulong NextBelow(ulong bound)
    {
        var m = Math.BigMul(NextUInt64(), bound, out var low);
        if (low < bound)
        {
            var threshold = (0 - bound) % bound;
            while (low < threshold)
            {
                m = Math.BigMul(NextUInt64(), bound, out low);
            }
        }

        return m;
    }

    private static ulong RotateLeft(ulong x, int k) => (x << k) | (x >> (64 - k));

    private static ulong SplitMix64(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        var z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
