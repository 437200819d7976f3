namespace PELMO.LOTVAN.Tests.Table.Dice;

/// <summary>
/// The real generators, with the tick count held still so that seeds within and across draws
/// are consecutive. The counter repeats after 10000 picks, so each block of draws stays within
/// 10000 picks and the next block moves the tick count on by 10000: every seed is new.
/// </summary>
public class LVControllerFairnessTests
{
    private const int BlockTickStep = 10000;

    // Chi-square quantiles at p = 0.001.
    private const double ChiSquare215Degrees = 284.8;
    private const double ChiSquare5Degrees = 20.5;

    [Fact]
    public void Plain_draws_spread_evenly_over_the_216_ordered_triples()
    {
        using var platform = TestPlatform.Fresh();
        LVController.Initialize();
        var draw = LVController.Instance;
        const int blocks = 12;
        const int drawsPerBlock = 3333;
        var triples = new long[216];

        for (var block = 0; block < blocks; block++)
        {
            platform.Clock.SetTickCount(1_000_000 + block * BlockTickStep);
            for (var i = 0; i < drawsPerBlock; i++)
            {
                var dice = draw.Random3Items();
                triples[(LVSymbolIndex.Of(dice[0]) * 36) + (LVSymbolIndex.Of(dice[1]) * 6) + LVSymbolIndex.Of(dice[2])]++;
            }
        }

        var expected = Enumerable.Repeat(blocks * drawsPerBlock / 216.0, 216).ToArray();
        Assert.InRange(ChiSquare(triples, expected), 0, ChiSquare215Degrees);
    }

    [Theory]
    [InlineData(0.6f, 60, LVType.Nai)]
    [InlineData(0.35f, 35, LVType.Cua)]
    [InlineData(0.1f, 10, LVType.Tom)]
    public void Each_die_of_a_favoured_draw_shows_the_lucky_symbol_at_the_forced_rate_plus_a_sixth_of_the_rest(
        float luckyPercent, int forcedRolls, LVType luckyItem)
    {
        using var platform = TestPlatform.Fresh();
        LVController.Initialize();
        var draw = LVController.Instance;
        // At most 4 picks a draw: 2000 draws stay within one turn of the counter.
        const int blocks = 15;
        const int drawsPerBlock = 2000;
        var symbolsPerDie = new long[3][] { new long[6], new long[6], new long[6] };

        for (var block = 0; block < blocks; block++)
        {
            platform.Clock.SetTickCount(1_000_000 + block * BlockTickStep);
            for (var i = 0; i < drawsPerBlock; i++)
            {
                var dice = draw.Random3ItemsLucky(luckyItem, luckyPercent);
                for (var die = 0; die < 3; die++)
                {
                    symbolsPerDie[die][LVSymbolIndex.Of(dice[die])]++;
                }
            }
        }

        var forced = forcedRolls / 100.0;
        const double draws = blocks * drawsPerBlock;
        var expected = new double[6];
        for (var symbol = 0; symbol < 6; symbol++)
        {
            expected[symbol] = draws * ((1 - forced) / 6 + (symbol == LVSymbolIndex.Of(luckyItem) ? forced : 0));
        }

        foreach (var observed in symbolsPerDie)
        {
            Assert.InRange(ChiSquare(observed, expected), 0, ChiSquare5Degrees);
        }
    }

    private static double ChiSquare(long[] observed, double[] expected) =>
        observed.Zip(expected, (o, e) => (o - e) * (o - e) / e).Sum();
}
