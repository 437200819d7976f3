namespace PELMO.LOTVAN;

/// <summary>One stake of one seat: the symbol index and the coins on it.</summary>
public sealed class LVChoose
{
    public int Name;

    public long Coin;
}
