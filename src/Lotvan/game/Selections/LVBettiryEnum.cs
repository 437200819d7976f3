namespace PELMO.LOTVAN;

/// <summary>Stake tiers, smallest first; the value is the row of <see cref="LVBettiry"/>.</summary>
public enum LVBettiryEnum
{
    NONGDAN = 0,
    KHAGIA = 1,
    NHAGIAU = 2,
    DAIGIA = 3,
}
