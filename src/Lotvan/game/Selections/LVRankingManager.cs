namespace PELMO.LOTVAN;

/// <summary>The state of the rate-the-app prompt, loaded from the store on first use and stored on every change.</summary>
public sealed class LVRankingManager
{
    internal static LVRankingManager? _instance;
    internal static LVRankingEnum curentUI;

    private LVRankingManager()
    {
    }

    /// <summary>Published before loading: on a first launch the load stores this manager's state, reaching it through here.</summary>
    public static LVRankingManager getInstance()
    {
        if (_instance is null)
        {
            _instance = new LVRankingManager();
            curentUI = LVDataManager.getRanking();
        }

        return _instance;
    }

    public LVRankingEnum getCurentRankingEnum() => curentUI;

    /// <summary>Every answer restarts the prompt counter at 1.</summary>
    public void setCurrentRankingEnum(LVRankingEnum BE)
    {
        curentUI = BE;
        LVDataManager.setTimeRanking(1);
        LVDataManager.setRanking();
    }
}
