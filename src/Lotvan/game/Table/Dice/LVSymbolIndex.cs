namespace PELMO.LOTVAN;

/// <summary>From a drawable symbol to its index, the inverse of <see cref="LVConvertLVTypeItem.getLVType"/>.</summary>
public static class LVSymbolIndex
{
    /// <summary>0 Nai, 1 Bau, 2 Ga, 3 Ca, 4 Cua, 5 Tom.</summary>
    /// <exception cref="ArgumentOutOfRangeException">For Unknown, a combination of flags or any other value.</exception>
    public static int Of(LVType symbol) => symbol switch
    {
        LVType.Nai => 0,
        LVType.Bau => 1,
        LVType.Ga => 2,
        LVType.Ca => 3,
        LVType.Cua => 4,
        LVType.Tom => 5,
        _ => throw new ArgumentOutOfRangeException(nameof(symbol), symbol, "Only Nai, Bau, Ga, Ca, Cua and Tom are drawn on a die."),
    };
}
