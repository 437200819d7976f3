namespace PELMO.LOTVAN;

/// <summary>The current stake tier, held in memory only: every launch starts at <see cref="LVBettiryEnum.NONGDAN"/>.</summary>
public sealed class LVBettiryManager
{
    internal static LVBettiryManager? _instance;
    internal static LVBettiryEnum curentBettiry;

    private LVBettiryManager()
    {
    }

    public static LVBettiryManager getInstance()
    {
        if (_instance is null)
        {
            _instance = new LVBettiryManager();
            curentBettiry = LVBettiryEnum.NONGDAN;
        }

        return _instance;
    }

    public LVBettiryEnum getCurentBettiryEnum() => curentBettiry;

    public bool setCurentBettiryEnum(LVBettiryEnum BE)
    {
        curentBettiry = BE;
        return true;
    }
}
