using System.Collections.Immutable;

namespace PELMO.LOTVAN;

/// <summary>One stake of the worked example and what the throw brings back for it.</summary>
public sealed record LVExampleStake(int Symbol, long Coin, int Matches, long Paid);

/// <summary>
/// The how-to-play popup's worked example: three stakes with the current tier's chips on a throw of fish, fish,
/// crab, settled by the table's own payout, so one stake wins twice over, one once and one loses.
/// </summary>
public sealed class LVHowToPlayExample
{
    private const int Deer = 0;
    private const int Fish = 3;
    private const int Crab = 4;

    public static readonly ImmutableArray<int> Dice = [Fish, Fish, Crab];

    private LVHowToPlayExample(ImmutableArray<LVExampleStake> stakes)
    {
        Stakes = stakes;
        foreach (var stake in stakes)
        {
            Staked = SaturatingMath.Add(Staked, stake.Coin);
            Paid = SaturatingMath.Add(Paid, stake.Paid);
        }

        Net = SaturatingMath.Subtract(Paid, Staked);
    }

    public ImmutableArray<LVExampleStake> Stakes { get; }

    public long Staked { get; }

    public long Paid { get; }

    /// <summary>What the round leaves the player with, the sign included: the table's result for the same stakes.</summary>
    public long Net { get; }

    /// <param name="chips">A tier's four chip values, smallest first.</param>
    public static LVHowToPlayExample ForChips(IReadOnlyList<int> chips)
    {
        ArgumentNullException.ThrowIfNull(chips);
        return new LVHowToPlayExample([Stake(Fish, chips[0]), Stake(Crab, chips[1]), Stake(Deer, chips[0])]);
    }

    private static LVExampleStake Stake(int symbol, long coin) =>
        new(symbol, coin, LVStakePayout.Matches(symbol, Dice[0], Dice[1], Dice[2]), LVStakePayout.Pays(coin, symbol, Dice[0], Dice[1], Dice[2]));
}
