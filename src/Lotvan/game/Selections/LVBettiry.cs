using System.Collections.Immutable;

namespace PELMO.LOTVAN;

/// <summary>The stake tiers: row i holds the four chip values of tier i; position 0 is also the tier's entry minimum.</summary>
public sealed class LVBettiry
{
    internal static LVBettiry? _instance;

    public readonly ImmutableArray<ImmutableArray<int>> list =
    [
        [1000, 2000, 5000, 10000],
        [50000, 100000, 250000, 500000],
        [1000000, 2000000, 5000000, 10000000],
        [100000000, 200000000, 500000000, 1000000000],
    ];

    private LVBettiry()
    {
    }

    public static LVBettiry getInstance() => _instance ??= new LVBettiry();

    /// <exception cref="IndexOutOfRangeException"><paramref name="i"/> is outside 0 to 3.</exception>
    public ImmutableArray<int> getBettery(int i) => list[i];

    /// <summary>The row of the current tier; a value outside the four tiers gets the top row.</summary>
    public ImmutableArray<int> getCurentBettiry() => LVBettiryManager.getInstance().getCurentBettiryEnum() switch
    {
        LVBettiryEnum.NONGDAN => list[0],
        LVBettiryEnum.KHAGIA => list[1],
        LVBettiryEnum.NHAGIAU => list[2],
        _ => list[3],
    };
}
