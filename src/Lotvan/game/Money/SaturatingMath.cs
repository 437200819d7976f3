namespace PELMO.LOTVAN;

/// <summary>
/// Sums of coins and counts that stop at their type's largest (or smallest) value instead of wrapping
/// round to the other end: a balance at the top must never become a debt, nor a count a negative one.
/// </summary>
public static class SaturatingMath
{
    public static long Add(long a, long b) => Clamp((Int128)a + b);

    public static long Subtract(long a, long b) => Clamp((Int128)a - b);

    public static long Multiply(long a, long b) => Clamp((Int128)a * b);

    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    private static long Clamp(Int128 value) => (long)Int128.Clamp(value, long.MinValue, long.MaxValue);
}
