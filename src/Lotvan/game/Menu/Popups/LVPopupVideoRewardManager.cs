using PELMO.ENGINE;
using G = PELMO.LOTVAN.LVConfig.GAMEPLAY;

namespace PELMO.LOTVAN;

/// <summary>The offer of coins for a rewarded video; its watch button starts the video through the button manager.</summary>
public sealed class LVPopupVideoRewardManager : Component
{
    public UIText? TxtDes;

    public Animator? Anim;

    public void Load() =>
        (TxtDes ?? throw new InvalidOperationException($"The video-reward popup on '{Node.Path}' has no description text."))
        .Text = "Vui lòng xem hết video quảng cáo để được nhận: " + LVMoneyFormats.MoneyFormat(G.KEY_REWARD_VIDEO);

    public void Show() => LVPopupPanel.Open(Anim, this);

    public void Close() => LVPopupPanel.Shut(Anim, this);
}
