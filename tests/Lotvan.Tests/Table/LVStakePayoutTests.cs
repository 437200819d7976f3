/*
 * Checks that a bet pays nothing without a matching die, and otherwise the stake once plus once
 * more per match: 1000 on symbol 3 with dice 3, 1, 2 pays 2000.
 */
namespace PELMO.LOTVAN.Tests.Table;

public class LVStakePayoutTests
{
    // Symbols: 0 deer, 3 fish, 4 crab, 5 shrimp.
    [Theory]
    [InlineData(1000, 3, 0, 1, 2, 0, 0)]
    [InlineData(1000, 3, 3, 1, 2, 1, 2000)]
    [InlineData(1000, 3, 3, 3, 2, 2, 3000)]
    [InlineData(1000, 3, 3, 3, 3, 3, 4000)]
    [InlineData(2000, 4, 3, 3, 4, 1, 4000)]
    [InlineData(1, 5, 5, 0, 5, 2, 3)]
    public void AStakeComesBackWithItsAmountOnceForEachDieThatShowsItsSymbol(long coin, int symbol, int a, int b, int c, int matches, long pays)
    {
        Assert.Equal(matches, LVStakePayout.Matches(symbol, a, b, c));
        Assert.Equal(pays, LVStakePayout.Pays(coin, symbol, a, b, c));
    }

    [Fact]
    public void AHugeStakeOnThreeMatchingDicePaysTheLargestBalanceInsteadOfWrapping()
    {
        // Three matches pay four times the stake, here nearly twice what a long can hold, so the
        // result is capped.
        Assert.Equal(long.MaxValue, LVStakePayout.Pays(long.MaxValue / 2, 0, 0, 0, 0));
    }
}
