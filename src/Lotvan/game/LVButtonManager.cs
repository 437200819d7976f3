using PELMO.ENGINE;
using G = PELMO.LOTVAN.LVConfig.GAMEPLAY;

namespace PELMO.LOTVAN;

/// <summary>
/// The buttons' component in both scenes: each operation clicks where it should and forwards to the
/// scene's popup manager.
/// </summary>
public sealed class LVButtonManager : Component
{
    private const string OpenParameter = "Open";

    public LVPopupMenuManager? PopupMenuManager;

    public LVPopupGameManager? PopupGameManager;

    /// <summary>The menu's leave-the-game dialog, with the popups' "Open" parameter.</summary>
    public Animator? AnimQuit;

    public LVRewardBurst? RewardBurst;

    public void ShowPopupChooseBet()
    {
        Click();
        Menu.ShowPopupChooseBet();
    }

    public void ClosePopupChooseBet()
    {
        Click();
        Menu.ClosePopupChooseBet();
    }

    public void ShowPopupDailyReward()
    {
        Click();
        Menu.ShowPopupDailyReward();
    }

    public void ClosePopupDailyReward()
    {
        Click();
        Menu.ClosePopupDailyReward();
    }

    public void ConfirmPopupDailyReward()
    {
        Click();
        Menu.ConfirmPopupDailyReward();
    }

    public void ShowPopupVideoReward()
    {
        Click();
        Menu.ShowPopupVideoReward();
    }

    public void ClosePopupVideoReward()
    {
        Click();
        Menu.ClosePopupVideoReward();
    }

    public void ShowPopupNoVideo()
    {
        Click();
        Menu.ShowPopupNoVideo();
    }

    public void ClosePopupNoVideo()
    {
        Click();
        Menu.ClosePopupNoVideo();
    }

    public void ShowPopupSetting()
    {
        Click();
        Menu.ShowPopupSetting();
    }

    public void ShowPopupSettingPage1()
    {
        Click();
        Menu.ShowPopupSettingPage1();
    }

    public void ShowPopupSettingPage2()
    {
        Click();
        Menu.ShowPopupSettingPage2();
    }

    public void ClosePopupSetting()
    {
        Click();
        Menu.ClosePopupSetting();
    }

    public void ShowPopupChangeName()
    {
        Click();
        Menu.ShowPopupChangeName();
    }

    public void ClosePopupChangeName()
    {
        Click();
        Menu.ClosePopupChangeName();
    }

    public void ConfirmPopupChangeName()
    {
        Click();
        Menu.ConfirmPopupChangeName();
    }

    public void ShowPopupAboutUs()
    {
        Click();
        Menu.ShowPopupAboutUs();
    }

    public void ClosePopupAboutUs()
    {
        Click();
        Menu.ClosePopupAboutUs();
    }

    public void ShowPopupNoFeature(string str)
    {
        Click();
        Menu.ShowPopupNoFeature(str);
    }

    public void ClosePopupNoFeature()
    {
        Click();
        Menu.ClosePopupNoFeature();
    }

    public void ShowPopupRankingMenu()
    {
        Click();
        Menu.ShowPopupRanking();
    }

    public void ClosePopupRankingMenu() => Menu.ClosePopupRanking();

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

    /// <summary>Opens the table at the current tier, without comparing the balance with it.</summary>
    public void OpenGameScene() => World.Scenes.Load(LVLoadingPage.ScenePlay);

    /// <summary>The video-reward popup's watch button: the video when one is ready, the no-video notice otherwise.</summary>
    public void ClickRewardVideo()
    {
        var ads = Platform.Current.Advertising;
        if (!ads.IsRewardedVideoReady)
        {
            ShowPopupNoVideo();
            return;
        }

        Click();
        ads.ShowRewardedVideo(CompleteMethod);
    }

    /// <summary>The video's end: a video watched to the end pays; the balance displays follow by themselves.</summary>
    public void CompleteMethod(bool result)
    {
        if (result)
        {
            LVDataManager.setCoin(SaturatingMath.Add(LVDataManager.getCoin(), G.KEY_REWARD_VIDEO));
            RewardBurst?.Show(G.KEY_REWARD_VIDEO);
        }
    }

    public void ShowPopupQuit()
    {
        Click();
        QuitDialog.SetBool(OpenParameter, true);
    }

    public void ClosePopupQuit()
    {
        Click();
        QuitDialog.SetBool(OpenParameter, false);
    }

    /// <summary>Leaves the game: the host ends the run after this frame; everything is already stored.</summary>
    public void QuitGame()
    {
        Click();
        World.RequestQuit();
    }

    private LVPopupMenuManager Menu =>
        PopupMenuManager ?? throw new InvalidOperationException($"The button manager on '{Node.Path}' has no menu popup manager.");

    private Animator QuitDialog =>
        AnimQuit ?? throw new InvalidOperationException($"The button manager on '{Node.Path}' has no leave-the-game dialog.");

    private static void Click() => LVSoundManager.Play(LVSoundManager.EffectClick);
}
