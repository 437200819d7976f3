using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>
/// The buttons' component in both scenes: each operation clicks where it should and forwards to the
/// scene's popup manager.
/// </summary>
public sealed class LVButtonManager : Component
{
    public LVPopupGameManager? PopupGameManager;

    public void ShowPopupRankingGame()
    {
        Click();
        PopupGameManager!.ShowPopupRanking();
    }

    public void ClosePopupRankingGame() => PopupGameManager!.ClosePopupRanking();

    /// <summary>Rate now: the state is stored and the store-rating link opened, on every platform.</summary>
    public void SetRankingDone()
    {
        Click();
        LVRankingManager.getInstance().setCurrentRankingEnum(LVRankingEnum.DONE);
        Platform.Current.Links.Open(LVConfig.KEY_URL.KEY_URL_RATE_ANDROID);
    }

    public void SetRankingLate()
    {
        Click();
        LVRankingManager.getInstance().setCurrentRankingEnum(LVRankingEnum.LATE);
    }

    public void SetRankingNoThanks()
    {
        Click();
        LVRankingManager.getInstance().setCurrentRankingEnum(LVRankingEnum.NO_THANKS);
    }

    private static void Click() => LVSoundManager.Play(LVSoundManager.EffectClick);
}
