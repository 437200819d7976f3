/*
 * Gives the menu's buttons one place to open, close and confirm popups, each call going on to the
 * popup component assigned to the matching field. A field left unassigned fails only when one of
 * its popup's methods is called, not when the menu loads. Start also runs CheckShowPopupRanking,
 * which can open the rate prompt without any click.
 */
using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>
/// The menu's popup manager: forwards to the nine popups and plays nothing; the button manager clicks.
/// When it starts it offers the rate prompt if its state and the start counter say so.
/// </summary>
public sealed class LVPopupMenuManager : Component
{
    public LVPopupChooseBetManager? PopupChooseBetManager;
    public LVPopupDailyRewardManager? PopupDailyRewardManager;
    public LVPopupVideoRewardManager? PopupVideoRewardManager;
    public LVPopupNoVideoManager? PopupNoVideoManager;
    public LVPopupSettingManager? PopupSettingManager;
    public LVPopupChangeNameManager? PopupChangeNameManager;
    public LVPopupAboutUsManager? PopupAboutUsManager;
    public LVPopupNoFeatureManager? PopupNoFeatureManager;
    public LVPopupRankingManager? PopupRankingManager;

    protected override void Start() => CheckShowPopupRanking();

    public void ShowPopupChooseBet() => PopupChooseBetManager!.Show();

    public void ClosePopupChooseBet() => PopupChooseBetManager!.Close();

    public void ShowPopupDailyReward() => PopupDailyRewardManager!.Show();

    public void ClosePopupDailyReward() => PopupDailyRewardManager!.Close();

    public void ConfirmPopupDailyReward() => PopupDailyRewardManager!.Confirm();

    public void ShowPopupVideoReward()
    {
        // Load runs on each opening, and before Show, rather than once at start.
        PopupVideoRewardManager!.Load();
        PopupVideoRewardManager.Show();
    }

    public void ClosePopupVideoReward() => PopupVideoRewardManager!.Close();

    public void ShowPopupNoVideo() => PopupNoVideoManager!.Show();

    public void ClosePopupNoVideo() => PopupNoVideoManager!.Close();

    public void ShowPopupSetting() => PopupSettingManager!.Show();

    public void ShowPopupSettingPage1()
    {
        // Opens the settings popup as well as choosing the page, so a caller needs no earlier
        // ShowPopupSetting.
        PopupSettingManager!.Show();
        PopupSettingManager.ShowPage1();
    }

    public void ShowPopupSettingPage2()
    {
        PopupSettingManager!.Show();
        PopupSettingManager.ShowPage2();
    }

    public void ClosePopupSetting() => PopupSettingManager!.Close();

    public void ShowPopupChangeName() => PopupChangeNameManager!.Show();

    public void ClosePopupChangeName() => PopupChangeNameManager!.Close();

    public void ConfirmPopupChangeName() => PopupChangeNameManager!.Confirm();

    public void ShowPopupAboutUs() => PopupAboutUsManager!.Show();

    public void ClosePopupAboutUs() => PopupAboutUsManager!.Close();

    public void ShowPopupNoFeature(string str) => PopupNoFeatureManager!.Show(str);

    public void ClosePopupNoFeature() => PopupNoFeatureManager!.Close();

    public void ShowPopupRanking() => PopupRankingManager!.Show();

    public void ClosePopupRanking() => PopupRankingManager!.Close();

    /// <summary>The menu's automatic rate prompt: never once rated, otherwise by state and the count of starts since the last answer.</summary>
    public void CheckShowPopupRanking()
    {
        var state = LVRankingManager.getInstance().getCurentRankingEnum();
        var counter = LVDataManager.getTimeRanking();
        // The threshold is the lowest counter that prompts: in WAIT a counter of 2 stays silent
        // and 3 prompts, while LATE already prompts at 1. Other states, DONE among them, give
        // null.
        int? threshold = state switch
        {
            LVRankingEnum.WAIT => 3,
            LVRankingEnum.LATE => 1,
            LVRankingEnum.NO_THANKS => 10,
            _ => null,
        };
        // The pattern does not match null, so a state without a threshold never prompts. Neither
        // state nor counter is changed here, so the prompt returns at the next menu start for as
        // long as both still qualify.
        if (threshold is { } least && counter >= least)
        {
            ShowPopupRanking();
        }
    }
}
