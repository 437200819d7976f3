/*
 * Pays coins for a watched video: ClickRewardVideo starts the video or opens the dialog with a
 * no-ads text, and CompleteMethod, handed over as the callback, stores the payment and reuses that
 * dialog to report it.
 */
using PELMO.ENGINE;
using G = PELMO.LOTVAN.LVConfig.GAMEPLAY;

namespace PELMO.LOTVAN;

/// <summary>The free-coins button's video flow, which reports its result in a small dialog.</summary>
public sealed class LVAdsController : Component
{
    private const string DialogParameter = "isOpen";

    public Animator? AnimatorNoAds;

    public LVTextCoin? TextCoin;

    public UIText? textDialog;

    public LVRewardBurst? Burst;

    public void ClickRewardVideo()
    {
        var ads = Platform.Current.Advertising;
        if (!ads.IsRewardedVideoReady)
        {
            textDialog!.Text = "Không có quảng cáo";
            AnimatorNoAds!.SetBool(DialogParameter, true);
        }

        if (ads.IsRewardedVideoReady)
        {
            ads.ShowRewardedVideo(CompleteMethod);
        }
    }

    public void CompleteMethod(bool result)
    {
        // A false result returns before the balance or the dialog is touched, so an unfinished
        // video ends without payment or message.
        if (!result)
        {
            return;
        }

        LVDataManager.setCoin(SaturatingMath.Add(LVDataManager.getCoin(), G.KEY_REWARD_VIDEO));
        TextCoin?.ShowFullCoin();
        textDialog!.Text = "Bạn nhận được " + LVMoneyFormats.MoneyFormat(G.KEY_REWARD_VIDEO);
        AnimatorNoAds!.SetBool(DialogParameter, true);
        Burst?.Show(G.KEY_REWARD_VIDEO);
    }
}
