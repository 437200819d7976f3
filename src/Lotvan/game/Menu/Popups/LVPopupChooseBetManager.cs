using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>
/// The choose-stake popup. Opening it always starts from the lowest tier; a user with no coins left is
/// refilled instead and the menu reopens, so the tier buttons are only ever drawn for a positive balance.
/// </summary>
public sealed class LVPopupChooseBetManager : Component
{
    private const int RefillTimesEntry = 5;

    public Animator? Anim;

    public LVListButtonChangeBetteryController? Dad;

    public void Show()
    {
        var balance = LVDataManager.getCoin();
        LVBettiryManager.getInstance().setCurentBettiryEnum(LVBettiryEnum.NONGDAN);
        if (balance > 0)
        {
            Dad!.LoadAllUI();
            LVPopupPanel.Open(Anim, this);
            return;
        }

        var refill = RefillTimesEntry * (long)LVBettiry.getInstance().getCurentBettiry()[0];
        LVDataManager.setCoin(refill);
        LVRewardBurst.ShowAfterSceneLoad(refill);
        World.Scenes.Load(LVLoadingPage.SceneMenu);
    }

    public void Close() => LVPopupPanel.Shut(Anim, this);
}
