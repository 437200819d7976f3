using System.Collections;
using PELMO.ENGINE;
using G = PELMO.LOTVAN.LVConfig.GAMEPLAY;

namespace PELMO.LOTVAN;

/// <summary>
/// The menu's daily-reward popup. Every second it recomputes the shared wait: while the reward is ready
/// it opens itself, enables the claim, disables the close and lights its decorations; while it waits it
/// shows the countdown and may be closed. The claim pays the daily reward.
/// </summary>
public sealed class LVPopupDailyRewardManager : Component
{
    private const float TickSeconds = 1f;

    public UIText? TextTime;
    public UIButton? BtnReward;
    public UIButton? BtnClose;
    public Animator? Anim;
    public UIText? TxtDes;
    public Node? Light;
    public Node? Light2;
    public Node? Coin;

    public LVRewardBurst? Burst;

    protected override void Start()
    {
        if (TextTime is null || BtnReward is null || BtnClose is null || TxtDes is null || Light is null || Light2 is null || Coin is null)
        {
            throw new InvalidOperationException($"The daily-reward popup on '{Node.Path}' needs its time and description texts, claim and close buttons and three decorations.");
        }

        // Only a tick that finds the reward due enables the claim, which pays whatever the clock answers.
        BtnReward.Interactable = false;
        ActiveLight(false);
        StartCoroutine(ShowTime());
    }

    public void Show()
    {
        TxtDes!.Text = "Nhận ngay " + LVMoneyFormats.MoneyFormat(G.KEY_REWARD_DAILY) + " mỗi ngày";
        LVPopupPanel.Open(Anim, this);
    }

    public void Close() => LVPopupPanel.Shut(Anim, this);

    /// <summary>Claims and pays; the button that led here is enabled only by a tick that found the reward ready.</summary>
    public void Confirm()
    {
        LVTimeManager.getInstance().saveNewLastReward();
        LVDataManager.setCoin(SaturatingMath.Add(LVDataManager.getCoin(), G.KEY_REWARD_DAILY));
        BtnReward!.Interactable = false;
        Burst?.Show(G.KEY_REWARD_DAILY);
    }

    public void ActiveLight(bool b)
    {
        Light!.SetActive(b);
        Light2!.SetActive(b);
        Coin!.SetActive(b);
        TextTime!.Node.SetActive(!b);
    }

    private IEnumerator ShowTime()
    {
        yield return new WaitForSeconds(TickSeconds);
        while (true)
        {
            var clock = LVTimeManager.getInstance();
            clock.StartDownTime();
            if (clock.getSecondDailyGiftTimeWait() <= 0)
            {
                Show();
                BtnReward!.Interactable = true;
                BtnClose!.Interactable = false;
                ActiveLight(true);
            }
            else
            {
                BtnReward!.Interactable = false;
                BtnClose!.Interactable = true;
                ActiveLight(false);
            }

            TextTime!.Text = clock.getStringDailyGiftTimeWait();
            yield return new WaitForSeconds(TickSeconds);
        }
    }
}
