/*
 * Checks that the balance chart's axis picks a round step, starts at a multiple of it, and places
 * each balance within the axis.
 */
namespace PELMO.LOTVAN.Tests.Menu.Statistics;

public sealed class ChartScaleTests
{
    /// <summary>
    /// For 58,000 to 128,000 the step is 25,000, so the axis starts at 50,000. A single or repeated
    /// balance still gets an axis with height.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 52_000, 55_000, 57_000 }, 52_000, 2_000)]
    [InlineData(new long[] { 0, 100 }, 0, 25)]
    [InlineData(new long[] { 58_000, 128_000 }, 50_000, 25_000)]
    [InlineData(new long[] { 0, 8 }, 0, 2)]
    [InlineData(new long[] { 1_000 }, 900, 50)]
    [InlineData(new long[] { 5, 5 }, 4, 1)]
    [InlineData(new long[] { -3_000, 12_000 }, -5_000, 5_000)]
    [InlineData(new long[] { 0 }, -1, 1)]
    [InlineData(new long[] { 999_999_999_999, 1 }, 0, 250_000_000_000)]
    public void TheAxisStepsInRoundSizesAndHoldsEveryBalance(long[] balances, double low, double step)
    {
        var scale = ChartScale.Over(balances);

        Assert.Equal((low, step), (scale.Low, scale.Step));
        Assert.All(balances, balance => Assert.InRange(scale.Fraction(balance), 0, 1));
    }
}
