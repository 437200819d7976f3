namespace PELMO.LOTVAN;

/// <summary>From the symbol index that names a symbol on the board, the chips and the dice to its <see cref="LVType"/>.</summary>
public static class LVConvertLVTypeItem
{
    /// <summary>0 Nai, 1 Bau, 2 Ga, 3 Ca, 4 Cua, 5 Tom; any other index gives Bau.</summary>
    public static LVType getLVType(int i) => i switch
    {
        0 => LVType.Nai,
        1 => LVType.Bau,
        2 => LVType.Ga,
        3 => LVType.Ca,
        4 => LVType.Cua,
        5 => LVType.Tom,
        _ => LVType.Bau,
    };
}
