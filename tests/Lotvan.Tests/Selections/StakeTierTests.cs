/*
 * Checks how the stake tier held by LVBettiryManager decides which row of chip values LVBettiry
 * hands out. A test sets a tier through the manager, then compares the current row with the same
 * row fetched by index. Both objects are reached through getInstance, so each test begins on a
 * fresh TestPlatform and disposes it afterwards.
 */
namespace PELMO.LOTVAN.Tests.Selections;

public sealed class StakeTierTests : IDisposable
{
    private readonly TestPlatform _platform = TestPlatform.Fresh();

    public void Dispose() => _platform.Dispose();

    [Theory]
    [InlineData(LVBettiryEnum.NONGDAN, 0, new[] { 1000, 2000, 5000, 10000 })]
    [InlineData(LVBettiryEnum.KHAGIA, 1, new[] { 50000, 100000, 250000, 500000 })]
    [InlineData(LVBettiryEnum.NHAGIAU, 2, new[] { 1000000, 2000000, 5000000, 10000000 })]
    [InlineData(LVBettiryEnum.DAIGIA, 3, new[] { 100000000, 200000000, 500000000, 1000000000 })]
    [InlineData((LVBettiryEnum)4, 3, new[] { 100000000, 200000000, 500000000, 1000000000 })]
    [InlineData((LVBettiryEnum)(-1), 3, new[] { 100000000, 200000000, 500000000, 1000000000 })]
    public void TheCurrentTierSelectsItsRowAndAnyOtherValueTheTopRow(LVBettiryEnum tier, int row, int[] chips)
    {
        // Even 4 and -1 are accepted with true and read back unchanged; the fallback to row 3
        // shows only in the chips.
        Assert.True(LVBettiryManager.getInstance().setCurentBettiryEnum(tier));

        Assert.Equal(chips, LVBettiry.getInstance().getCurentBettiry());
        Assert.Equal(chips, LVBettiry.getInstance().getBettery(row));
        Assert.Equal(tier, LVBettiryManager.getInstance().getCurentBettiryEnum());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void ARowOutsideTheTableIsAnError(int row) =>
        Assert.Throws<IndexOutOfRangeException>(() => LVBettiry.getInstance().getBettery(row));

    [Fact]
    public void EveryLaunchStartsAtTheSmallestTier()
    {
        Assert.Equal(LVBettiryEnum.NONGDAN, LVBettiryManager.getInstance().getCurentBettiryEnum());
        LVBettiryManager.getInstance().setCurentBettiryEnum(LVBettiryEnum.DAIGIA);

        // DAIGIA is set first, so a tier that outlived the restart would show up below.
        _platform.Restart();

        Assert.Equal(LVBettiryEnum.NONGDAN, LVBettiryManager.getInstance().getCurentBettiryEnum());
        Assert.Equal(new[] { 1000, 2000, 5000, 10000 }, LVBettiry.getInstance().getCurentBettiry());
    }
}
