using System.Collections;
using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>
/// A countdown panel to the next daily reward. Every second it recomputes the shared wait, shows it
/// and sets its buttons: claim enabled and close disabled while the reward is ready, the other way
/// round while it waits. A ready reward opens the panel; a waiting one never closes it.
/// </summary>
public sealed class LVTextTimeController : Component
{
    private const float TickSeconds = 1f;
    private const string OpenParameter = "Open";

    public UIText? TextTime;
    public UIButton? BtnReward;
    public UIButton? BtnClose;
    public Animator? Anim;

    protected override void Start()
    {
        if (TextTime is null || BtnReward is null || BtnClose is null || Anim is null)
        {
            throw new InvalidOperationException($"The countdown panel on '{Node.Path}' needs its time text, claim and close buttons and animator.");
        }

        // Only a tick that finds the reward due enables the claim, which pays whatever the clock answers.
        BtnReward.Interactable = false;
        StartCoroutine(ShowTime());
    }

    public void Show() => Anim!.SetBool(OpenParameter, true);

    public void Close() => Anim!.SetBool(OpenParameter, false);

    private IEnumerator ShowTime()
    {
        yield return new WaitForSeconds(TickSeconds);
        while (true)
        {
            var clock = LVTimeManager.getInstance();
            clock.StartDownTime();
            var ready = clock.getSecondDailyGiftTimeWait() <= 0;
            if (ready)
            {
                Show();
            }

            BtnReward!.Interactable = ready;
            BtnClose!.Interactable = !ready;
            TextTime!.Text = clock.getStringDailyGiftTimeWait();
            yield return new WaitForSeconds(TickSeconds);
        }
    }
}
