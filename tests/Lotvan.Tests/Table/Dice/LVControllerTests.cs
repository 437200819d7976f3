/*
 * Checks LVController exactly, by replacing its random generators with ScriptedGenerators that
 * return set numbers and record their seeds and requested ranges. Random3Items takes one new
 * generator for each die; Random3ItemsLucky first rolls all three dice on one generator, then
 * picks each die that was not forced on a generator of its own. Each generator raises _CallCount
 * by one and is seeded with tick count plus counter, so the tests can work out the seeds in
 * advance. Each test needs a TestPlatform, which supplies the tick count.
 */
namespace PELMO.LOTVAN.Tests.Table.Dice;

public class LVControllerTests
{
    /// <summary>
    /// The tick count on a fresh platform, as the expected seeds of tests that set no count of
    /// their own show.
    /// </summary>
    private const int Tick = 1_000_000;

    /// <summary>
    /// A drawn number is an index into this order, so moving a symbol changes which one a given
    /// number yields.
    /// </summary>
    private static readonly LVType[] PickOrder = [LVType.Bau, LVType.Ca, LVType.Cua, LVType.Ga, LVType.Nai, LVType.Tom];

    [Fact]
    public void Initialize_publishes_a_draw_with_its_counter_at_0_and_the_symbols_in_pick_order()
    {
        using var platform = TestPlatform.Fresh();
        // The field is static and may still hold a controller from another test, so it is cleared
        // to show the state before Initialize.
        LVController._instance = null;
        Assert.Throws<InvalidOperationException>(() => LVController.Instance);

        LVController.Initialize();
        var first = LVController.Instance;
        first.Random3Items();
        Assert.Equal(3, first._CallCount);

        LVController.Initialize();
        var second = LVController.Instance;
        Assert.NotSame(first, second);
        Assert.Equal(0, second._CallCount);
        Assert.Equal(PickOrder, second._LVList);
    }

    [Theory]
    [InlineData(0, LVType.Bau)]
    [InlineData(1, LVType.Ca)]
    [InlineData(2, LVType.Cua)]
    [InlineData(3, LVType.Ga)]
    [InlineData(4, LVType.Nai)]
    [InlineData(5, LVType.Tom)]
    public void A_pick_takes_the_symbol_at_the_drawn_position_of_the_list(int position, LVType expected)
    {
        using var platform = TestPlatform.Fresh();
        var generators = new ScriptedGenerators(position);
        var draw = new LVController(generators.Create);

        Assert.Equal([expected, expected, expected], draw.Random3Items());
        // Each generator is asked once, for a number below 6, and is then done with.
        Assert.All(generators.Created, generator => Assert.Equal([6], generator.Requests));
    }

    [Theory]
    [InlineData(Tick)]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(int.MaxValue)]
    public void Each_die_of_a_plain_draw_has_a_generator_of_its_own_seeded_with_tick_count_plus_counter(int tick)
    {
        using var platform = TestPlatform.Fresh();
        platform.Clock.SetTickCount(tick);
        var generators = new ScriptedGenerators(0);
        var draw = new LVController(generators.Create);

        draw.Random3Items();
        draw.Random3Items();

        // The counter goes up before the seed is made, so the first seed is tick + 1. The sums are
        // long: with int.MaxValue the first seed is 2147483648 and does not wrap to a negative
        // number.
        Assert.Equal([tick + 1L, tick + 2L, tick + 3L, tick + 4L, tick + 5L, tick + 6L], generators.Seeds);
        Assert.Equal(6, draw._CallCount);
    }

    [Fact]
    public void The_seed_follows_the_tick_count_at_the_moment_of_each_pick()
    {
        using var platform = TestPlatform.Fresh();
        var generators = new ScriptedGenerators(0);
        var draw = new LVController(generators.Create);

        draw.Random3Items();
        platform.Clock.Advance(2.5);
        draw.Random3Items();

        // 2.5 s add 2500 ticks, and the fourth pick adds its counter of 4, which gives 2504.
        Assert.Equal([Tick + 1L, Tick + 2L, Tick + 3L, Tick + 2504L, Tick + 2505L, Tick + 2506L], generators.Seeds);
    }

    [Fact]
    public void The_counter_wraps_from_9999_to_0()
    {
        using var platform = TestPlatform.Fresh();
        var generators = new ScriptedGenerators(0);
        var draw = new LVController(generators.Create);

        // 3333 draws of three picks bring the counter to 9999, the last value before the wrap.
        for (var i = 0; i < 3333; i++)
        {
            draw.Random3Items();
        }

        Assert.Equal(9999, draw._CallCount);
        Assert.Equal(Tick + 9999L, generators.Seeds.Last());

        draw.Random3Items();

        // The next picks use 0, 1 and 2, so the counter runs through 10000 values and 0 is one of
        // them, though a new controller begins with 1.
        Assert.Equal([Tick + 0L, Tick + 1L, Tick + 2L], generators.Seeds.TakeLast(3));
        Assert.Equal(2, draw._CallCount);
    }

    [Fact]
    public void A_favoured_draw_rolls_all_three_dice_on_one_generator_and_picks_each_die_it_does_not_force()
    {
        using var platform = TestPlatform.Fresh();
        // 0.5 beats roll 0 only: die 1 is forced, dice 2 and 3 are picked (here as Ca).
        var generators = new ScriptedGenerators([0, 99, 50], pickIndex: 1);
        var draw = new LVController(generators.Create);

        var dice = draw.Random3ItemsLucky(LVType.Tom, 0.5f);

        Assert.Equal([LVType.Tom, LVType.Ca, LVType.Ca], dice);
        // One generator for the rolls and two for the picks. Roll 50 does not force at 0.5, so the
        // limit itself is excluded.
        Assert.Equal(3, draw._CallCount);
        Assert.Equal([Tick + 1L, Tick + 2L, Tick + 3L], generators.Seeds);
        Assert.Equal([100, 100, 100], generators.Created[0].Requests);
        Assert.Equal([6], generators.Created[1].Requests);
        Assert.Equal([6], generators.Created[2].Requests);
    }

    /// <summary>
    /// The rolls are the hardest case on each side: 99 is the last to be forced, and 0 would be the
    /// first.
    /// </summary>
    [Theory]
    [InlineData(1f, 99, 3)]
    [InlineData(1.5f, 99, 3)]
    [InlineData(float.PositiveInfinity, 99, 3)]
    [InlineData(0f, 0, 0)]
    [InlineData(-0.2f, 0, 0)]
    [InlineData(float.NegativeInfinity, 0, 0)]
    public void From_1_every_die_is_forced_and_from_0_down_none(float luckyPercent, int roll, int forcedDice)
    {
        using var platform = TestPlatform.Fresh();
        // Picks give Bau, so a Tom can only come from forcing.
        var generators = new ScriptedGenerators([roll, roll, roll], pickIndex: 0);
        var draw = new LVController(generators.Create);

        var dice = draw.Random3ItemsLucky(LVType.Tom, luckyPercent);

        Assert.Equal(forcedDice, dice.Count(die => die == LVType.Tom));
        Assert.Equal(3 - forcedDice, dice.Count(die => die == LVType.Bau));
        // One generator rolls and each unforced die adds one: 1 when all are forced, 4 when none
        // is.
        Assert.Equal(1 + 3 - forcedDice, draw._CallCount);
    }

    [Theory]
    [InlineData(0, 60)]
    [InlineData(1, 55)]
    [InlineData(2, 50)]
    [InlineData(3, 46)]
    [InlineData(4, 41)]
    [InlineData(5, 36)]
    [InlineData(6, 30)]
    [InlineData(7, 26)]
    [InlineData(8, 21)]
    [InlineData(9, 15)]
    public void The_falling_percents_force_the_die_on_this_many_of_the_100_rolls(int roundsSinceClaim, int forcedRolls)
    {
        // Single precision, as the round controller computes it.
        var luckyPercent = roundsSinceClaim * -0.05f + 0.6f;
        // The counts follow float rounding, not the decimal percent. For 3 rounds the sum lands
        // slightly above 0.45, so roll 45 is forced as well and 46 rolls count, not 45. Computing
        // in double or reordering the sum could shift these numbers.
        Assert.Equal(forcedRolls, CountForcedRolls(luckyPercent));
    }

    [Fact]
    public void The_late_percent_forces_the_die_on_10_of_the_100_rolls()
    {
        Assert.Equal(10, CountForcedRolls(0.1f));
    }

    /// <summary>
    /// Refused are Unknown, two symbols combined, no symbol at all and a value outside the six.
    /// </summary>
    [Theory]
    [InlineData(LVType.Unknown)]
    [InlineData(LVType.Nai | LVType.Tom)]
    [InlineData((LVType)0)]
    [InlineData((LVType)256)]
    public void A_favoured_symbol_no_die_shows_is_refused_before_anything_is_drawn(LVType luckyItem)
    {
        using var platform = TestPlatform.Fresh();
        var generators = new ScriptedGenerators([0, 0, 0], pickIndex: 0);
        var draw = new LVController(generators.Create);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => draw.Random3ItemsLucky(luckyItem, 0.5f));

        Assert.Equal("luckyItem", error.ParamName);
        Assert.Equal(0, draw._CallCount);
        // No generator was created and the counter did not move, so a refused call leaves the
        // seeds of later draws unchanged.
        Assert.Empty(generators.Created);
    }

    [Fact]
    public void A_favoured_chance_that_is_not_a_number_is_refused_before_anything_is_drawn()
    {
        using var platform = TestPlatform.Fresh();
        var generators = new ScriptedGenerators([0, 0, 0], pickIndex: 0);
        var draw = new LVController(generators.Create);

        // NaN compares as false with every number, so the range of the chance alone would not
        // catch it.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => draw.Random3ItemsLucky(LVType.Ga, float.NaN));

        Assert.Equal("luckyPercent", error.ParamName);
        Assert.Equal(0, draw._CallCount);
        Assert.Empty(generators.Created);
    }

    // Runs one favoured draw per roll 0 to 99, every die given that roll, and counts the rolls that force.
    private static int CountForcedRolls(float luckyPercent)
    {
        using var platform = TestPlatform.Fresh();
        var forcedRolls = 0;
        for (var roll = 0; roll < 100; roll++)
        {
            // Picks give Bau, so every Tom was forced.
            var generators = new ScriptedGenerators([roll, roll, roll], pickIndex: 0);
            // A new controller for each roll, so its counter starts at 0 and no roll depends on
            // the one before.
            var dice = new LVController(generators.Create).Random3ItemsLucky(LVType.Tom, luckyPercent);
            var forcedDice = dice.Count(die => die == LVType.Tom);
            // Equal rolls must be treated alike; one or two forced dice would mean that the chance
            // differs between dice.
            Assert.True(forcedDice is 0 or 3, $"Roll {roll} forced {forcedDice} of three dice rolled alike.");
            Assert.Equal(1 + 3 - forcedDice, generators.Created.Count);
            if (forcedDice == 3)
            {
                forcedRolls++;
            }
        }

        return forcedRolls;
    }
}
