namespace PELMO.LOTVAN;

/// <summary>
/// What one stake brings back from a throw of the three dice: nothing when no die shows its symbol, otherwise the
/// stake itself and its amount once more for each die that shows it. The table settles with this, and the
/// how-to-play popup works its example through it, so the two cannot tell different stories.
/// </summary>
public static class LVStakePayout
{
    /// <summary>How many of the three dice show <paramref name="symbol"/>, from 0 to 3.</summary>
    public static int Matches(int symbol, int a, int b, int c) => (a == symbol ? 1 : 0) + (b == symbol ? 1 : 0) + (c == symbol ? 1 : 0);

    public static long Pays(long coin, int symbol, int a, int b, int c)
    {
        var matches = Matches(symbol, a, b, c);
        return matches >= 1 ? SaturatingMath.Multiply(coin, matches + 1) : 0;
    }
}
