/*
 * Checks that SaturatingMath clamps a sum, difference or product to the nearest end of its type
 * where plain arithmetic would wrap, and keeps results inside the range exact. Each row gives two
 * operands and the expected result.
 */
namespace PELMO.LOTVAN.Tests.Money;

public class SaturatingMathTests
{
    private const long Max = long.MaxValue;
    private const long Min = long.MinValue;

    [Theory]
    [InlineData(1000L, 4000L, 5000L)]
    [InlineData(Max - 1000, 4000L, Max)]
    [InlineData(Max, 1L, Max)]
    [InlineData(Max, Max, Max)]
    [InlineData(Min, -1L, Min)]
    [InlineData(Min, Max, -1L)]
    [InlineData(-5L, 3L, -2L)]
    public void AnAdditionStopsAtTheEndsOfALong(long a, long b, long sum) => Assert.Equal(sum, SaturatingMath.Add(a, b));

    /// <summary>
    /// 0 - Min is 2^63, one past Max. Negating b and adding would fail here, because -Min wraps
    /// back to Min.
    /// </summary>
    [Theory]
    [InlineData(4000L, 1000L, 3000L)]
    [InlineData(Min + 10, 11L, Min)]
    [InlineData(0L, Min, Max)]
    [InlineData(Max, -1L, Max)]
    [InlineData(Max, Max, 0L)]
    public void ASubtractionStopsAtTheEndsOfALong(long a, long b, long difference) => Assert.Equal(difference, SaturatingMath.Subtract(a, b));

    /// <summary>
    /// Min * -1 is also 2^63, so two negative operands must clamp to the upper end.
    /// </summary>
    [Theory]
    [InlineData(1000L, 4L, 4000L)]
    [InlineData(Max / 3, 4L, Max)]
    [InlineData(Min / 2, 3L, Min)]
    [InlineData(Min, -1L, Max)]
    [InlineData(-1000L, 4L, -4000L)]
    public void AProductStopsAtTheEndsOfALong(long a, long b, long product) => Assert.Equal(product, SaturatingMath.Multiply(a, b));

    /// <summary>
    /// The int arguments pick an int overload; as long, int.MaxValue + 1 would fit and not be
    /// clamped.
    /// </summary>
    [Theory]
    [InlineData(9, 1, 10)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 1, 1, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    public void ACountStopsAtTheEndsOfAnInt(int a, int b, int sum) => Assert.Equal(sum, SaturatingMath.Add(a, b));
}
