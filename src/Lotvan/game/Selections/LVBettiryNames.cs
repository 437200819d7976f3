namespace PELMO.LOTVAN;

/// <summary>The names the player knows the four stake tiers by, in the order of <see cref="LVBettiryEnum"/>.</summary>
public static class LVBettiryNames
{
    public static string Of(LVBettiryEnum tier) => tier switch
    {
        LVBettiryEnum.NONGDAN => "Nông dân",
        LVBettiryEnum.KHAGIA => "Khá giả",
        LVBettiryEnum.NHAGIAU => "Nhà giàu",
        LVBettiryEnum.DAIGIA => "Đại gia",
        _ => throw new ArgumentOutOfRangeException(nameof(tier), tier, "not a stake tier"),
    };
}
